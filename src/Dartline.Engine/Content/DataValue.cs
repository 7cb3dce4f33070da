using YamlDotNet.Core;

namespace Dartline.Engine.Content;

/// <summary>A plain data class or struct written as a mapping of its fields; made new for every build.</summary>
internal sealed class DataValue(Mark mark, Type type, (MemberSetter Member, ValueDefinition Value)[] members) : ValueDefinition(mark)
{
    public override object? Produce(FileBuild build)
    {
        var instance = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var (member, value) in members)
        {
            member.Set(instance, value.Produce(build));
        }
        return instance;
    }
}
