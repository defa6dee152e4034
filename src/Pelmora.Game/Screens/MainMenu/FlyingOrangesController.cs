using Pelmora.Engine;

namespace Pelmora.Game.Screens.MainMenu;

/// <summary>Now and then sends one of the menu's oranges flying, never the same one twice in a row.</summary>
public sealed class FlyingOrangesController : Component
{
    /// <summary>Seconds between two chances of a flight.</summary>
    public int FlyingOrangesFrequency = 4;

    public MeinMenuOranges[] flyingOranges = [];
    [NonSerialized] public MeinMenuOranges? currentFlyingOrange;
    [NonSerialized] public int flyingOrangePointer;

    protected override void Start() => Invoke(Begin, 1f, nameof(Begin));

    private void Begin()
    {
        foreach (var orange in flyingOranges) orange.Hide();
        InvokeRepeating(Check, FlyingOrangesFrequency, FlyingOrangesFrequency, nameof(Check));
    }

    /// <summary>Half the time, and only while no orange is in flight, sends another orange.</summary>
    public void Check()
    {
        if (Runtime.Random.Range(0, 2) == 1) return;
        if (currentFlyingOrange is { isFlying: true }) return;
        if (flyingOranges.Length == 0) return;
        int i = Runtime.Random.Range(0, flyingOranges.Length);
        if (i == flyingOrangePointer)
        {
            i++;
            if (i >= flyingOranges.Length) i = 0;
        }
        flyingOrangePointer = i;
        currentFlyingOrange = flyingOranges[i];
        currentFlyingOrange.Fly();
    }
}
