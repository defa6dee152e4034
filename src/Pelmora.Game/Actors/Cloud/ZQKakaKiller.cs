/*
 * Makes its object's collider an unseen trigger at start, then sends any entering object tagged
 * "kaka" the message on which a ZQKaka drop leaves play and splashes.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Actors.Cloud;

/// <summary>An invisible zone of the level that makes every toxic drop entering it splash at once.</summary>
public sealed class ZQKakaKiller : Component
{
    public const string KakaTag = "kaka";
    /// <summary>
    /// Sent by name, so nameof keeps the text in step when the method is renamed.
    /// </summary>
    public const string KillMessage = nameof(ZQKaka.KillFromKakaKillerMessage);

    protected override void Start()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null) sprite.Enabled = false;
        var zone = GetComponent<Collider>()
            ?? throw new InvalidOperationException($"the drop killer '{GameObject.Name}' has no collider");
        zone.IsTrigger = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(KakaTag)) other.GameObject.SendMessage(KillMessage);
    }
}
