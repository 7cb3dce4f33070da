namespace Dartline.Engine.Physics;

/// <summary>A trigger volume started or stopped touching another collider.</summary>
internal readonly record struct TriggerEvent(ShapeInfo Trigger, ShapeInfo Other, bool Entered);
