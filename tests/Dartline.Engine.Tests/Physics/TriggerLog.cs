using Dartline.Engine.Physics;

namespace Dartline.Engine.Tests.Physics;

/// <summary>Records the trigger callbacks its object receives, as "enter:Name" / "exit:Name".</summary>
internal sealed class TriggerLog : Component
{
    public List<string> Events = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);
}
