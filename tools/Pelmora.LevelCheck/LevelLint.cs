using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using System.Globalization;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.UI;
using Pelmora.Game.Actors;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Level;
using Pelmora.Game.Level.Format;
using Pelmora.Game.Services;

namespace Pelmora.LevelCheck;

/// <summary>The content rules every level must pass, checked on its file and on its scene built by the game.</summary>
public static class LevelLint
{
    /// <summary>Text keys the level looks up in code (the HUD's high score, the helmet question).</summary>
    public static readonly IReadOnlyList<string> CodeTextKeys = ["_loc_highscore", LevelControllerPM2.HelmetQuestionKey];

    /// <summary>Sounds the level's end plays by name.</summary>
    public static readonly IReadOnlyList<string> CodeSounds =
        [LevelControllerPM2.LaughSoundPrefix + "1", LevelControllerPM2.LaughSoundPrefix + "2", LevelControllerPM2.LaughSoundPrefix + "3"];

    /// <summary>The rules that need only the file and the build: listed in the build's scenes, a solution, its sounds.</summary>
    public static List<string> CheckFile(LevelFile level, ContentFiles content)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(content);
        var faults = new List<string>();
        if (!MainFile.Instance.GetScenesAsList().Contains(level.Key))
            faults.Add($"the level is not in the build's scenes ({MainFile.ResourceNameFor(MainFile.Instance.part)}.json)");
        if (level.Solution.Count == 0) faults.Add($"{level.File}: $.solution: the level has no reference solution");

        var sounds = content.Sounds;
        foreach (var name in CodeSounds.Prepend(level.Settings.AmbientLevelName))
        {
            if (!sounds.TryGetValue(name, out var entry))
            {
                faults.Add($"the sound \"{name}\" is not described in {ContentFiles.SoundsFile}");
                continue;
            }
            foreach (var member in entry.GroupArray.Distinct(StringComparer.Ordinal))
            {
                if (!sounds.ContainsKey(member)) faults.Add($"the sound \"{member}\" of the group \"{name}\" is not described in {ContentFiles.SoundsFile}");
            }
        }
        return faults;
    }

    /// <summary>The rules checked on the built, running scene.</summary>
    public static List<string> CheckScene(LevelFile level, LevelControllerPM2 controller, Runtime runtime, ContentFiles content)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(content);
        var faults = new List<string>();
        CheckQueue(controller, faults);
        CheckSprites(runtime, faults);
        CheckComposites(runtime, faults);
        CheckTexts(controller, runtime, content, faults);
        CheckShowers(level, controller, faults);
        foreach (var fault in Game.Actors.Hazards.HazardLint.Check(level, runtime)) faults.Add(fault.ToString());
        return faults;
    }

    /// <summary>Every queue icon pairs with exactly one drop, and exactly one icon is numbered 1.</summary>
    private static void CheckQueue(LevelControllerPM2 controller, List<string> faults)
    {
        var icons = controller.smallDrops;
        if (icons.Count(icon => icon.num == 1) != 1) faults.Add("exactly one queue icon must be numbered 1");
        foreach (var icon in icons)
        {
            int pairs = controller.bigDrops.Count(drop => drop.numDrop == icon.num);
            if (pairs != 1) faults.Add(Invariant($"the queue icon {icon.num} pairs with {pairs} drops, not one"));
        }
        if (controller.bigDrops.Count != icons.Length)
            faults.Add(Invariant($"the level has {controller.bigDrops.Count} drops for {icons.Length} queue icons"));
    }

    /// <summary>Every sprite renderer shown in the scene draws a sprite, and every named picture of its UI is in the loaded sets.</summary>
    private static void CheckSprites(Runtime runtime, List<string> faults)
    {
        foreach (var renderer in runtime.AllComponents<SpriteRenderer>())
        {
            if (renderer.Sprite is null && renderer.Enabled && renderer.GameObject.ActiveInHierarchy)
                faults.Add($"\"{PathOf(renderer.GameObject)}\" is shown but draws no sprite");
        }
        foreach (var image in runtime.AllComponents<Image>())
        {
            if (image.Sprite is { } sprite && AnimationsStorage.Instance.GetSpriteFromDict(sprite.Name) is null && !UiSprite(sprite))
                faults.Add($"\"{PathOf(image.GameObject)}\" shows the sprite \"{sprite.Name}\", which no loaded sprite set holds");
        }
    }

    // Pictures the UI builds for itself (plain fills) carry no set; only named art is looked up.
    private static bool UiSprite(Sprite sprite) => string.IsNullOrEmpty(sprite.Name);

    /// <summary>Every composite of every animated actor names sequences its clip has, and so does its rest frame.</summary>
    private static void CheckComposites(Runtime runtime, List<string> faults)
    {
        var clips = AnimationsStorage.Instance.GetMovieClips();
        foreach (var actor in runtime.AllComponents<ZQAnimation>())
        {
            var player = actor.GameObject.GetComponentInChildren<AnimationMovieClipController>();
            if (player is null || !clips.TryGetValue(player.GameObject.Name, out var clip)) continue;
            var missing = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var group in actor.groupsFinalAnimations)
                foreach (var composite in group.animationsFinal)
                    foreach (var step in composite.sysAnimArray)
                    {
                        if (!clip.sequences.ContainsKey(step.name)) missing.Add($"{group.name}/{composite.name}: \"{step.name}\"");
                    }
            if (actor.frameToReturn.Length > 0 && !clip.sequences.ContainsKey(actor.frameToReturn))
                missing.Add($"the rest frame \"{actor.frameToReturn}\"");
            foreach (var item in missing)
                faults.Add($"\"{PathOf(actor.GameObject)}\": the clip \"{player.GameObject.Name}\" has no sequence for {item}");
        }
    }

    /// <summary>
    /// Every text key the level shows exists in every language file. Keys are found from the texts on screen and in
    /// the level's box templates: a text still showing a key was missing from the language played; a translated text
    /// leads back to its keys through the English table.
    /// </summary>
    private static void CheckTexts(LevelControllerPM2 controller, Runtime runtime, ContentFiles content, List<string> faults)
    {
        var english = content.Language(ContentFiles.EnglishLanguage);
        var keysByText = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (key, item) in english)
        {
            if (!keysByText.TryGetValue(item.text, out var keys)) keysByText[item.text] = keys = [];
            keys.Add(key);
        }

        var used = new SortedSet<string>(CodeTextKeys, StringComparer.Ordinal);
        foreach (var text in ShownTexts(controller, runtime))
        {
            if (text.StartsWith(ContentFiles.TextKeyPrefix, StringComparison.Ordinal)) used.Add(text);
            else if (keysByText.TryGetValue(text, out var keys) && keys.Count == 1) used.Add(keys[0]);
        }
        foreach (var language in content.LanguageNames)
        {
            var table = content.Language(language);
            foreach (var key in used)
            {
                if (!table.ContainsKey(key)) faults.Add($"the text key \"{key}\" is missing from {ContentFiles.LocalizationFolder}/{language}.xml");
            }
        }
    }

    private static IEnumerable<string> ShownTexts(LevelControllerPM2 controller, Runtime runtime)
    {
        foreach (var text in runtime.AllComponents<Text>()) yield return text.Value;
        GameObject?[] templates =
        [
            controller.darkPanelPrefab, controller.middleMessageBoxPrefab, controller.smallMessageBoxPrefab, controller.pauseBoxPrefab,
            controller.winScreenPrefab, controller.help1Prefab, controller.help2Prefab, controller.help3Prefab, controller.helpHelmetsPrefab,
        ];
        foreach (var template in templates)
        {
            if (template is null) continue;
            foreach (var text in template.GetComponentsInChildren<Text>(includeInactive: true)) yield return text.Value;
        }
    }

    /// <summary>A cloud flight must not take more showers than the toxic drop pool feeds, or the rain stops early.</summary>
    private static void CheckShowers(LevelFile level, LevelControllerPM2 controller, List<string> faults)
    {
        if (controller.cloud is not ZQCloud cloud)
        {
            faults.Add("the level has no cloud");
            return;
        }
        int showers;
        try
        {
            showers = CloudFlightPlan.Showers(cloud.limitFlying, level.Cloud.Speed, level.Cloud.KakaDelay);
        }
        catch (ArgumentOutOfRangeException e)
        {
            faults.Add($"{level.File}: $.cloud: {e.Message}");
            return;
        }
        if (showers > CloudFlightPlan.MaxShowers)
            faults.Add(Invariant($"{level.File}: $.cloud: a flight takes {showers} showers, more than the {CloudFlightPlan.MaxShowers} the toxic drops feed; raise \"kakaDelay\" or \"speed\""));
    }

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
