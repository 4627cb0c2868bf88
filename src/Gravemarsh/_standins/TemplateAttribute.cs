namespace Gravemarsh.Platform;

// Stand-in until the engine core lands.
[AttributeUsage(AttributeTargets.Method)]
public sealed class TemplateAttribute : Attribute
{
    public readonly string path;
    public TemplateAttribute(string path) => this.path = path;
}
