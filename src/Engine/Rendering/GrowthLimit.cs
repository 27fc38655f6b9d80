namespace Tavrin.Engine.Rendering;

/// <summary>
/// The largest number of slots a reused array needed since a screen opened, so an array grown for a busy screen
/// can shrink back once a lighter one has taken its place.
/// </summary>
internal struct GrowthLimit(int minimum)
{
    private int used;

    /// <summary>Records that <paramref name="count"/> slots were in use.</summary>
    public void Use(int count)
    {
        if (count > used) used = count;
    }

    /// <summary>Starts counting again (a new screen opened).</summary>
    public void Restart() => used = 0;

    /// <summary>
    /// Shrinks <paramref name="array"/> to the smallest power of two holding what was used (never below the
    /// minimum), keeping its first <paramref name="keep"/> slots; true when it shrank.
    /// </summary>
    public readonly bool Shrink<T>(ref T[] array, int keep)
    {
        var size = Math.Max(minimum, (int)Math.Min(int.MaxValue, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(used, keep))));
        if (size >= array.Length) return false;
        Array.Resize(ref array, size);
        return true;
    }
}
