namespace AndharBahar;

/// <summary>The two sides a stake can lie on (the stake book's keys).</summary>
public enum ABSide
{
    Andhar,
    Bahar,
}
