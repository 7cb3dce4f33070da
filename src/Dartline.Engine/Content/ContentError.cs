namespace Dartline.Engine.Content;

/// <summary>
/// One problem found in a content file: where it is (file relative to the content root's parent,
/// 1-based line and column), which field or key, and what is wrong.
/// </summary>
public sealed record ContentError(string File, int Line, int Column, string Field, string Message)
{
    public override string ToString()
    {
        string field = Field.Length > 0 ? $" '{Field}':" : "";
        return $"{File}:{Line}:{Column}:{field} {Message}";
    }
}
