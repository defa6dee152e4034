using Pelmora.Game.Core;
using Pelmora.Game.Actors.Cloud;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Actors.Orange;

/// <summary>
/// The orange's worn items and loose parts: which of them the wardrobe shows, readying them to fall off, and
/// letting them fall when the orange bursts.
/// </summary>
internal static class OrangeWardrobe
{
    private static readonly int[] Slots = { 1000, 2000, 3000, 4000 };

    /// <summary>
    /// The wardrobe shows and hides the slot parts and the parts an item covers; the clip's frames show whatever
    /// they list. So that a frame never brings back a part the wardrobe hid (a tail under a cap, an empty slot),
    /// each such part is switched off as a whole while it is hidden.
    /// </summary>
    public static void KeepWornState(Transform? parts)
    {
        if (parts is null) return;
        for (int i = 0; i < parts.ChildCount; i++)
        {
            var part = parts.GetChild(i);
            if (!int.TryParse(part.Name, out int n) || !IsWardrobePart(n)) continue;
            var sr = part.GameObject.GetComponent<SpriteRenderer>();
            if (sr is not null) part.GameObject.SetActive(sr.Enabled);
        }
    }

    private static bool IsWardrobePart(int part)
    {
        foreach (int slot in Slots)
            if (part == slot || ZQAnimation.IsCoveredBy(part, slot)) return true;
        return false;
    }

    /// <summary>Whether the wardrobe shows the part.</summary>
    public static bool IsShown(GameObject? part) => part is not null && part.IsAlive && part.ActiveSelf;

    /// <summary>
    /// A part with a picture gets a body that stays out of the simulation and a switched-off collider whose outline is
    /// copied from the collider template named like the part's sprite, when there is one.
    /// </summary>
    public static void PrepareToFall(GameObject? part, IReadOnlyList<GameObject> templates)
    {
        if (part?.GetComponent<SpriteRenderer>()?.Sprite is not { } sprite) return;
        // the body first, so the collider joins the part's own body and not the orange's
        var body = part.GetComponent<RigidBody>() ?? part.AddComponent<RigidBody>();
        body.BodyType = RigidBodyType.Kinematic;
        // a worn item rides on the orange through its transform; a body left in the simulation would pin it in place
        body.Simulated = false;
        var collider = part.GetComponent<PolygonCollider>();
        if (collider is null)
        {
            // a new collider starts from the picture's own outline, when the sprite has one
            collider = part.AddComponent<PolygonCollider>();
            if (sprite.ColliderOutline is { Count: >= 3 } own) collider.AddPath(own.ToArray());
        }
        collider.Enabled = false;
        if (FindTemplate(templates, sprite.Name)?.GetComponent<PolygonCollider>() is { } outline) CopyOutline(outline, collider);
    }

    private static GameObject? FindTemplate(IReadOnlyList<GameObject> templates, string name)
    {
        for (int i = 0; i < templates.Count; i++)
            if (templates[i] is { IsAlive: true } t && t.Name == name) return t;
        return null;
    }

    private static void CopyOutline(PolygonCollider from, PolygonCollider to)
    {
        to.ClearPaths();
        for (int i = 0; i < from.PathCount; i++) to.AddPath(from.GetPath(i));
        to.Offset = from.Offset;
    }

    /// <summary>
    /// The part leaves the orange for the orange's parent where it is, takes the orange's rotation and scale, and
    /// falls as loose debris with the orange's last velocity.
    /// </summary>
    public static void FallOff(GameObject part, Transform orange, Vector2 velocity)
    {
        var t = part.Transform;
        t.SetParent(orange.Parent, worldPositionStays: true);
        t.Rotation = orange.Rotation;
        t.LocalScale = orange.LocalScale;
        part.Layer = GameLayers.Piece;
        if (part.GetComponent<SpriteRenderer>() is { } sr) sr.Enabled = true;
        if (part.GetComponent<PolygonCollider>() is { } collider) collider.Enabled = true;
        if (part.GetComponent<RigidBody>() is { } body)
        {
            body.BodyType = RigidBodyType.Dynamic;
            body.Simulated = true;
            body.Velocity = velocity;
        }
    }
}
