/*
 * Turns contact calls into strings that tests can compare. The callbacks pass their kind and the
 * other collider to Record, which appends to Calls and then invokes OnCall; a collision enter
 * first stores its contact normal. Tests read Calls directly or folded through Distinct.
 */
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;

namespace Emberkite.Tests.Physics;

/// <summary>Writes every contact call it gets as "Kind:OtherName", and can react to one.</summary>
internal sealed class ContactRecorder : Component,
    ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D
{
    public readonly List<string> Calls = new();
    public Action<string>? OnCall;
    public ContactNormal LastNormal;

    public readonly record struct ContactNormal(float X, float Y);

    private void Record(string kind, Collider2D other)
    {
        // Added before the hook runs, so the entry stands even if the hook deactivates or destroys
        // the object.
        Calls.Add(kind + ":" + other.GameObject.Name);
        OnCall?.Invoke(kind);
    }

    public void OnCollisionEnter2D(Collision2D c)
    {
        // With no contact points there is no index 0 to read, and LastNormal keeps its earlier
        // value.
        if (c.ContactCount > 0) LastNormal = new(c.GetContact(0).Normal.X, c.GetContact(0).Normal.Y);
        Record("CollisionEnter", c.Collider);
    }

    public void OnCollisionStay2D(Collision2D c) => Record("CollisionStay", c.Collider);
    public void OnCollisionExit2D(Collision2D c) => Record("CollisionExit", c.Collider);
    public void OnTriggerEnter2D(Collider2D other) => Record("TriggerEnter", other);
    public void OnTriggerStay2D(Collider2D other) => Record("TriggerStay", other);
    public void OnTriggerExit2D(Collider2D other) => Record("TriggerExit", other);

    /// <summary>The calls with consecutive repeats folded ("CollisionStay:Ground" x 5 becomes one).</summary>
    public List<string> Distinct()
    {
        var list = new List<string>();
        // Only neighbours are folded: enter, stay, stay, exit, enter gives enter, stay, exit,
        // enter.
        foreach (var c in Calls) if (list.Count == 0 || list[^1] != c) list.Add(c);
        return list;
    }
}
