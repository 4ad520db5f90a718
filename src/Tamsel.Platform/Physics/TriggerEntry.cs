namespace Tamsel.Platform;

/// <summary>A collider that entered a trigger volume during the last step, reported after the step.</summary>
internal readonly record struct TriggerEntry(ColliderState Trigger, ColliderState Other);
