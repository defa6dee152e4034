namespace Pelmora.Bench;

/// <summary>One whole-process benchmark: it prints its own figures.</summary>
public interface IBench
{
    string Name { get; }
    string Description { get; }
    void Run(string[] args);
}
