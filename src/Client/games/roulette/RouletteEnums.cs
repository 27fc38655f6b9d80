namespace Zentova.Misc;

/// <summary>Whether a roulette spot stands for one number or for a group of numbers.</summary>
public enum SlotType
{
    NUMBER = 0,
    GROUP = 1,
}

/// <summary>The three columns of the roulette layout; <see cref="OUT"/> for every other spot.</summary>
public enum RowNumber
{
    ROW_ONE = 0,
    ROW_TWO = 1,
    ROW_THREE = 2,
    OUT = 3,
}

/// <summary>The three dozens of the roulette layout; <see cref="OUT"/> for every other spot.</summary>
public enum Dozen
{
    FIRST = 0,
    SECOND = 1,
    THIRD = 2,
    OUT = 3,
}

/// <summary>Outside and French bet kinds of a group spot, or the colour of a single number.</summary>
public enum GroupType
{
    BLACK = 0,
    RED = 1,
    GREEN = 2,
    ONE_TO_EIGHTEEN = 3,
    NINETEEN_TO_THIRTYSIX = 4,
    ODD = 5,
    EVEN = 6,
    ZERO_SPIEL = 7,
    ORPHELINS = 8,
    VOILINS_DU = 9,
    TIERS = 10,
    NOT_APPLICABLE = 11,
}
