/*
 * Registers a scene holding a single controller, which lays out one labelled orange for each entry
 * of Composites. The controller's Start loads the animation groups, the body template and the
 * sprites before it creates any orange. PlayAll then starts every actor once, and Replay keeps
 * each going by scheduling itself from the animation's end callback.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Actors;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Screens.Panels;

namespace Pelmora.Game.Showcase;

/// <summary>
/// A review stage for the animators: a row of oranges, each playing one of its composites over and over and
/// returning to rest in between. Open it with <c>--scene orangeShowcase</c>.
/// </summary>
public static class OrangeShowcase
{
    public const string SceneName = "orangeShowcase";

    /// <summary>The composites shown, by group and name, left to right and top to bottom.</summary>
    public static readonly (string group, string name)[] Composites =
    {
        ("regular", "blink"), ("regular", "lookAround"), ("unic", "hit"), ("unic", "sweat"), ("unic", "bombFear"), ("cloudHere", "lookUp"),
        ("sunshine", "laugh"), ("orangeDead", "cry"), ("unic", "toHelmet"), ("unic", "death"), ("unic", "vzryv"), ("unic", "angel"),
    };

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build());

    private static void Build()
    {
        var stage = new GameObject("OrangeShowcase");
        stage.AddComponent<OrangeShowcaseController>();
    }
}

/// <summary>Builds the row of oranges once the game manager has started, then keeps each one playing.</summary>
public sealed class OrangeShowcaseController : Component
{
    /// <summary>
    /// Filled by Start and read by PlayAll, pairing each actor with the composite it repeats.
    /// </summary>
    [NonSerialized] private readonly List<(ZQAnimation actor, string group, string name)> _actors = new();

    protected override void Awake() => GameManager.IsGMCreatedAndCreateIfNotAndLoadScene(OrangeShowcase.SceneName);

    protected override void Start()
    {
        // Without a game manager the stage stays empty.
        if (GameManager.Instance is null) return;
        Runtime.Camera.Background = new Color(0.62f, 0.84f, 0.97f);
        var resources = Engine.Platform.Application.For(Runtime).Resources;
        // Parsed once, and the same groups are given to every actor; a missing resource stops the
        // scene with an exception.
        var groups = ActorAnimationData.Parse(resources.LoadText(OrangeFactory.AnimationResource)
                                              ?? throw new InvalidOperationException("the orange's animations are missing"), OrangeFactory.AnimationResource);
        OrangeFactory.Load(Runtime, resources); // registers the body template
        AnimationsStorage.Instance.LoadSprites("spritesHolderCommonGame_" + (GameManager.highDevice ? "HD" : "SD"), true);

        var canvas = UiFactory.Canvas("Labels", GameSortingLayers.DropLayerName, 10);
        var font = UiFonts.Body(Runtime);
        for (int i = 0; i < OrangeShowcase.Composites.Length; i++)
        {
            var (group, name) = OrangeShowcase.Composites[i];
            // Six to a row: entry 7 is column 1, row 1, and stands at (-3.9, -2.6).
            int col = i % 6, row = i / 6;
            var position = new Vector2(-6.5f + col * 2.6f, 1.6f - row * 4.2f);
            var root = new GameObject($"orange ({i})");
            root.Transform.LocalPosition = new Vector3(position, 0);
            root.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
            // The template exists only after OrangeFactory.Load has run, so that call has to stay
            // ahead of this loop.
            var body = Runtime.Templates.Instantiate(OrangeFactory.BodyTemplateName, root.Transform);
            body.Name = OrangeFactory.ClipName;
            // The groups are set before the component is attached, so they are in place from its
            // first moment on the object.
            var actor = new ZQAnimation { groupsFinalAnimations = groups };
            root.AddComponent(actor);
            _actors.Add((actor, group, name));
            // World units become canvas units at 64 to one. The label sits 1.35 below the orange's
            // centre, so the first is at (-416, 16).
            UiFactory.Label($"label{i}", canvas.Transform, name, font, 26, UiFactory.Ink, TextAlignment.MiddleCenter,
                UiFactory.Centre, new Vector2(position.X * 64, (position.Y - 1.35f) * 64), new Vector2(160, 40));
        }
        Invoke(PlayAll, 0.2f, "playAll");
    }

    private void PlayAll()
    {
        foreach (var (actor, group, name) in _actors) Replay(actor, group, name);
    }

    /// <summary>
    /// The end callback waits 0.6 seconds and calls this again, which gives the rest between two
    /// runs. The wait runs on the actor itself, and the check for a dead actor ends its chain
    /// without touching the others.
    /// </summary>
    private void Replay(ZQAnimation actor, string group, string name)
    {
        if (!actor.IsAlive) return;
        actor.StartNonIdleAnimation(group, name, () => actor.Invoke(() => Replay(actor, group, name), 0.6f, "replay"), true, false);
    }
}
