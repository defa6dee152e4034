namespace Pelmora.Engine;

/// <summary>One loaded scene. Objects belong to it unless they are persistent or templates.</summary>
public sealed class Scene
{
    internal Scene(string name, int serial)
    {
        Name = name;
        Serial = serial;
    }

    public string Name { get; }
    /// <summary>How many scenes were loaded before this one in the run.</summary>
    public int Serial { get; }
    /// <summary>Set when another load was asked for while this scene was waking: it never starts and is torn down.</summary>
    public bool Abandoned { get; internal set; }
    public bool IsLoaded { get; internal set; }

    public override string ToString() => $"Scene({Name}{(Abandoned ? ", abandoned" : "")})";
}
