namespace Outpost.Engine.Core;
/// <summary>The kinds of contact a physics step buffers for delivery after it.</summary>
internal enum ContactKind : byte
{
    TriggerEnter,
    CollisionEnter,
    CollisionStay,
}

/// <summary>A contact found during a physics step, delivered to <see cref="Self"/>'s components after the step.</summary>
internal readonly struct ContactEvent
{
    public ContactEvent(ContactKind kind, Collider2D self, Collider2D other)
    {
        Kind = kind;
        Self = self;
        Other = other;
    }

    public ContactKind Kind { get; }
    public Collider2D Self { get; }
    public Collider2D Other { get; }
}
