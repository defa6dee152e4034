using System.Runtime.ExceptionServices;

namespace Pelmora.ContentBuilder.Pipeline;

/// <summary>
/// Maps a list in parallel and returns the results in the list's order. If items fail, the
/// exception of the first failing item (by position) is rethrown as it was, so a build reports
/// the same error whatever the threads did.
/// </summary>
public static class OrderedParallel
{
    public static TResult[] Map<TItem, TResult>(IReadOnlyList<TItem> items, Func<TItem, TResult> map)
    {
        var results = new TResult[items.Count];
        var failures = new Exception?[items.Count];
        Parallel.For(0, items.Count, i =>
        {
            try { results[i] = map(items[i]); }
            catch (Exception e) { failures[i] = e; }
        });
        var first = failures.FirstOrDefault(f => f is not null);
        if (first is not null) ExceptionDispatchInfo.Capture(first).Throw();
        return results;
    }
}
