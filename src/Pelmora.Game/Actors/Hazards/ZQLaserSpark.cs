namespace Pelmora.Game.Actors.Hazards;

/// <summary>The spark where a laser beam ends or bounces: its clip crackles for as long as it lives.</summary>
public sealed class ZQLaserSpark : ZQAnimation
{
    public const string UnicGroup = "unic";
    public const string StaticComposite = "static";

    /// <summary>On the template: a spark must carry its clip, or the beam's ends would show nothing.</summary>
    public void InitOrigin()
    {
        if (Transform.ChildCount == 0)
            throw new InvalidOperationException($"the spark template \"{GameObject.Name}\" has no clip object");
    }

    protected override void Start()
    {
        InitZQAinmation();
        Crackle();
    }

    private void Crackle() => StartNonIdleAnimation(UnicGroup, StaticComposite, Crackle, true, false);
}
