namespace TidyBot.Engine.Physics;

/// <summary>A collision as the receiving component sees it: the other collider and the contact points.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] contacts;

    public Collision(Collider collider, ContactPoint[] contacts, int contactCount)
    {
        Collider = collider;
        this.contacts = contacts;
        ContactCount = contactCount;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public int ContactCount { get; }

    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, ContactCount);
}
