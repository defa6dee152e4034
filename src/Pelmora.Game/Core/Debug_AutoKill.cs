using Pelmora.Engine;

namespace Pelmora.Game.Core;

/// <summary>Marks a developer-only object: outside developer mode the object destroys itself when it is created.</summary>
public sealed class Debug_AutoKill : Component
{
    protected override void Awake()
    {
        if (!Constants.DEBUG) GameObject.Destroy(GameObject);
    }
}
