using Pelmora.Engine;

namespace Pelmora.Game.Core;

/// <summary>Marks the start-up scene's game manager object as the one a build was set up with; it does nothing.</summary>
public sealed class BuildSetterController : Component
{
}
