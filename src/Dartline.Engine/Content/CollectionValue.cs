using System.Collections;
using YamlDotNet.Core;

namespace Dartline.Engine.Content;

/// <summary>An array or a List&lt;T&gt;, made new for every build so that no two objects share one.</summary>
internal sealed class CollectionValue(Mark mark, Type collectionType, Type elementType, ValueDefinition[] items) : ValueDefinition(mark)
{
    public override object? Produce(FileBuild build)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++)
            {
                array.SetValue(items[i].Produce(build), i);
            }
            return array;
        }
        var list = (IList)Activator.CreateInstance(collectionType, items.Length)!;
        foreach (var item in items)
        {
            list.Add(item.Produce(build));
        }
        return list;
    }
}
