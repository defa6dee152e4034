using System.Text.Json.Nodes;

namespace Pelmora.Game.Editor;

/// <summary>One change to a level; undoing it puts the document back exactly as it was.</summary>
public interface IEditCommand
{
    string Name { get; }
    void Apply(LevelDocument document);
    void Revert(LevelDocument document);
}

/// <summary>An object of the level: the whole file ("$"), a section ("cloud") or an item of a list section ("actors"[3]).</summary>
public readonly record struct NodeAddress(string Section, int? Index = null)
{
    public const string RootName = "$";

    public JsonObject Resolve(LevelDocument document) =>
        Section == RootName ? document.Root
        : Index is { } i
            ? document.List(Section)[i] as JsonObject ?? throw new InvalidOperationException($"{Section}[{i}] is not an object")
            : document.Section(Section);

    public override string ToString() => Index is { } i ? $"{Section}[{i}]" : Section;
}

/// <summary>Sets one field of an object (null takes the field away, so the game's default applies).</summary>
public sealed class SetFieldCommand(NodeAddress target, string fieldName, JsonNode? value) : IEditCommand
{
    private JsonNode? before;
    private bool hadField;

    public string Name => $"set {target}.{fieldName}";

    public void Apply(LevelDocument document)
    {
        var obj = target.Resolve(document);
        hadField = obj.TryGetPropertyValue(fieldName, out var old);
        before = old?.DeepClone();
        Put(obj, fieldName, value?.DeepClone(), value is not null);
    }

    public void Revert(LevelDocument document) => Put(target.Resolve(document), fieldName, before?.DeepClone(), hadField);

    private static void Put(JsonObject obj, string field, JsonNode? value, bool present)
    {
        if (!present)
        {
            obj.Remove(field);
            return;
        }
        if (obj.ContainsKey(field)) obj[field] = value;
        else obj.Add(field, value);
    }
}

/// <summary>Puts <paramref name="item"/> into a list section at <paramref name="index"/>.</summary>
public sealed class InsertItemCommand(string section, int index, JsonObject item) : IEditCommand
{
    public string Name => $"add to {section}";
    public void Apply(LevelDocument document) => document.List(section).Insert(index, item.DeepClone());
    public void Revert(LevelDocument document) => document.List(section).RemoveAt(index);
}

/// <summary>Takes the item at <paramref name="index"/> out of a list section.</summary>
public sealed class RemoveItemCommand(string section, int index) : IEditCommand
{
    private JsonNode? removed;

    public string Name => $"remove {section}[{index}]";

    public void Apply(LevelDocument document)
    {
        var list = document.List(section);
        removed = list[index]!.DeepClone();
        list.RemoveAt(index);
    }

    public void Revert(LevelDocument document) => document.List(section).Insert(index, removed!.DeepClone());
}

/// <summary>Moves an item of a list section to another place (the drop queue's order, an actor's place in the file).</summary>
public sealed class MoveItemCommand(string section, int from, int to) : IEditCommand
{
    public string Name => $"move {section}[{from}] to {to}";
    public void Apply(LevelDocument document) => Move(document.List(section), from, to);
    public void Revert(LevelDocument document) => Move(document.List(section), to, from);

    private static void Move(JsonArray list, int from, int to)
    {
        var item = list[from]!.DeepClone();
        list.RemoveAt(from);
        list.Insert(to, item);
    }
}

/// <summary>Several changes undone as one (moving a selection, deleting it, pasting).</summary>
public sealed class CompositeCommand(string name, IReadOnlyList<IEditCommand> steps) : IEditCommand
{
    public string Name => name;
    public IReadOnlyList<IEditCommand> Steps => steps;

    public void Apply(LevelDocument document)
    {
        foreach (var step in steps) step.Apply(document);
    }

    public void Revert(LevelDocument document)
    {
        for (int i = steps.Count - 1; i >= 0; i--) steps[i].Revert(document);
    }
}
