/*
 * Checks that the factory builds an orange as its rig describes, and that a faulty rig is refused
 * with an exact place. The first test works on the repository's own content, so a change to the
 * rig or the sprite sets can fail it. The second parses small rigs written in the test and needs
 * no host.
 */
using Pelmora.Game.Actors.Orange;
using Pelmora.Game.Actors.Cloud;
using Pelmora.Engine;
using Pelmora.Engine.Assets;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Actors;
using Pelmora.Game.Animation;
using Pelmora.Game.Core;
using Pelmora.Game.Tests.Support;

namespace Pelmora.Game.Tests.Actors.Orange;

public class OrangeFactoryTests
{
    [Fact]
    public void TheShippedOrangeIsBuiltFromItsRig_EveryPartShowingItsSpriteFromTheCommonSet()
    {
        // Order matters here: layers, configuration and the shared AnimationsStorage with its
        // loaded sprites have to be ready before the scene builds the orange.
        using var host = new HeadlessHost();
        GameLayers.Install(host.Runtime);
        var content = GameHarness.FindRepositoryContent();
        var resources = new ContentResources(content);
        MainFile.Configure(GameHarness.RepositoryResources(), 2);
        var sets = new SpriteSetLoader(content);
        AnimationsStorage.Instance = new AnimationsStorage(resources.LoadText, sets.Load);
        AnimationsStorage.Instance.LoadSprites("spritesHolderCommonGame_HD", false);

        // Both are filled in when the scene is built, so they may be read only after LoadScene and
        // the frames that follow it.
        ZQOrange orange = null!;
        OrangeRig rig = null!;
        host.Runtime.Scenes.Register("s", _ =>
        {
            var factory = OrangeFactory.Load(host.Runtime, resources);
            rig = factory.Rig;
            orange = factory.Create(new OrangePlacement { Name = "orange (2)", ZParts = 12 });
        });
        host.LoadScene("s");
        host.Frames(2);

        Assert.Equal("orange", orange.GameObject.Tag);
        Assert.Equal(GameLayers.Dynamic, orange.GameObject.Layer);
        Assert.Equal(0.55f, orange.GetComponent<CircleCollider>()!.Radius);
        Assert.Equal(RigidBodyType.Dynamic, orange.GetComponent<RigidBody>()!.BodyType);
        var body = orange.GetMainChild()!;
        Assert.Equal("orange", body.Name);
        // Each part in the rig becomes one child of the body, named by its number.
        Assert.Equal(rig.parts.Length, body.Transform.ChildCount);
        foreach (var part in rig.parts)
        {
            // Numbers are written in the invariant culture so that the child's name does not
            // depend on the machine's settings. The layer "z_12" comes from ZParts = 12.
            var sr = body.Transform.Find(part.part.ToString(System.Globalization.CultureInfo.InvariantCulture))!.GameObject.GetComponent<SpriteRenderer>()!;
            Assert.Equal("z_12", sr.SortingLayerName);
            if (part.sprite is not null) Assert.Equal(part.sprite, sr.Sprite?.Name);
        }
        // These four parts must be in the rig and have no sprite; the loop above would not notice
        // if one were missing.
        Assert.Equal(4, new[] { "1000", "2000", "3000", "4000" }.Count(s => rig.parts.Any(p => p.part.ToString(System.Globalization.CultureInfo.InvariantCulture) == s && p.sprite is null)));
    }

    /// <summary>
    /// Each row holds one fault: a radius of zero, a part number used twice, an empty sprite name,
    /// and a missing x. The path counts parts from zero, so the repeated part is $.parts[1].
    /// </summary>
    [Theory]
    [InlineData("{\"clip\":\"orange\",\"colliderRadius\":0,\"visualWidth\":1,\"visualHeight\":1,\"parts\":[{\"part\":1,\"x\":0,\"y\":0}]}", "$.colliderRadius")]
    [InlineData("{\"clip\":\"orange\",\"colliderRadius\":1,\"visualWidth\":1,\"visualHeight\":1,\"parts\":[{\"part\":1,\"x\":0,\"y\":0},{\"part\":1,\"x\":0,\"y\":0}]}", "$.parts[1].part")]
    [InlineData("{\"clip\":\"orange\",\"colliderRadius\":1,\"visualWidth\":1,\"visualHeight\":1,\"parts\":[{\"part\":1,\"sprite\":\"\",\"x\":0,\"y\":0}]}", "$.parts[0].sprite")]
    [InlineData("{\"clip\":\"orange\",\"colliderRadius\":1,\"visualWidth\":1,\"visualHeight\":1,\"parts\":[{\"part\":1,\"y\":0}]}", "$.parts[0].x")]
    public void AFaultyRigNamesTheResourceAndThePlace(string json, string path)
    {
        var e = Assert.Throws<ActorAnimationDataException>(() => OrangeRig.Parse(json, "actors/orange_rig"));
        Assert.Equal("actors/orange_rig", e.Resource);
        Assert.Equal(path, e.JsonPath);
    }
}
