namespace TidyBot.Engine.Physics;

/// <summary>A collision as the receiving component sees it: the other collider and the contact points
/// (world positions, normals pointing away from the other collider, toward the receiver).</summary>
public sealed class Collision
{
    private readonly ContactPoint[] contacts;

    /// <summary>A collision with the first <paramref name="contactCount"/> points of <paramref name="contacts"/>.
    /// Throws <see cref="ArgumentOutOfRangeException"/> when the count does not fit the array.</summary>
    public Collision(Collider collider, ContactPoint[] contacts, int contactCount)
    {
        ArgumentNullException.ThrowIfNull(collider);
        ArgumentNullException.ThrowIfNull(contacts);
        if ((uint)contactCount > (uint)contacts.Length)
            throw new ArgumentOutOfRangeException(nameof(contactCount), contactCount, $"The contact array holds {contacts.Length} points.");
        Collider = collider;
        this.contacts = contacts;
        ContactCount = contactCount;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The body the other collider rides on; null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public int ContactCount { get; }

    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, ContactCount);

    /// <summary>The contact at <paramref name="index"/>. Throws <see cref="ArgumentOutOfRangeException"/> outside 0..<see cref="ContactCount"/> − 1.</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {ContactCount} contact points.");
        return contacts[index];
    }
}
