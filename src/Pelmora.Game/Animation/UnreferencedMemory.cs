using System.Runtime;

namespace Pelmora.Game.Animation;

/// <summary>
/// Frees what nothing refers to any more, at once: used after the combined clip file is read, so the megabytes of
/// its text do not stay in the heap for the rest of the run.
/// </summary>
public static class UnreferencedMemory
{
    public static void Release()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
