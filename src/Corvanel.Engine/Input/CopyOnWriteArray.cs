namespace Corvanel.Engine.Input;

/// <summary>
/// Arrays that are replaced whole when they change, so a walk over the old one (a callback that
/// unsubscribes, or disables a map, in the middle of an event) is never disturbed.
/// </summary>
internal static class CopyOnWriteArray
{
    /// <summary>The array with <paramref name="item"/> at the end, or the same array when it holds it already.</summary>
    public static T[] WithOnce<T>(T[] array, T item) => Array.IndexOf(array, item) < 0 ? [.. array, item] : array;

    /// <summary>The array without the last occurrence of <paramref name="item"/> (as removing an event handler does).</summary>
    public static T[] Without<T>(T[] array, T item)
    {
        var i = Array.LastIndexOf(array, item);
        return i < 0 ? array : [.. array[..i], .. array[(i + 1)..]];
    }
}
