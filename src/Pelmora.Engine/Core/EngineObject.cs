namespace Pelmora.Engine;

/// <summary>
/// Base of everything the engine can destroy. C# references outlive the objects they point at, so a
/// destroyed object stays reachable but reads as empty through <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>False once the object has been destroyed (or was never live).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True when <paramref name="o"/> is a live object: the test for "the entry is empty".</summary>
    public static bool Exists(EngineObject? o) => o is not null && o.IsAlive;

    public override string ToString() => IsAlive ? $"{GetType().Name}({Name})" : $"{GetType().Name}({Name}, destroyed)";
}
