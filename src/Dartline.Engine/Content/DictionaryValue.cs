using System.Collections;
using YamlDotNet.Core;

namespace Dartline.Engine.Content;

/// <summary>A Dictionary&lt;K, V&gt; written as a mapping; made new for every build.</summary>
internal sealed class DictionaryValue(Mark mark, Type type, (ValueDefinition Key, ValueDefinition Value)[] entries) : ValueDefinition(mark)
{
    public override object? Produce(FileBuild build)
    {
        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        foreach (var (key, value) in entries)
        {
            dictionary[key.Produce(build)!] = value.Produce(build);
        }
        return dictionary;
    }
}
