using Pelmora.Game.Actors.Orange;
using Pelmora.Engine.Assets;

namespace Pelmora.Game.Actors.Cloud;

/// <summary>What the cloud is drawn and animated with: its rig and its composite animation groups.</summary>
public sealed record CloudArt(CloudRig Rig, GroupsAnimations[] Groups)
{
    public const string RigResource = "actors/cloud_rig";
    public const string AnimationResource = "actors/cloud";

    /// <summary>Reads the rig and the groups from the game's resources.</summary>
    /// <exception cref="FileNotFoundException">A resource is missing.</exception>
    /// <exception cref="ActorAnimationDataException">A resource is malformed.</exception>
    public static CloudArt Load(IResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return new CloudArt(
            CloudRig.Parse(resources.RequireText(RigResource), RigResource),
            ActorAnimationData.Parse(resources.RequireText(AnimationResource), AnimationResource));
    }
}
