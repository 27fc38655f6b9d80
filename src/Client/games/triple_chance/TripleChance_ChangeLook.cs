namespace Zentova.TripleChancePro;

/// <summary>Switches a button between its look with chips on the boards and its look without.</summary>
public class TripleChance_ChangeLook : Behaviour
{
    /// <summary>Look while chips lie on the boards.</summary>
    public Sprite? selectedSprite;

    /// <summary>Look while the boards are empty.</summary>
    public Sprite? unSelectedSprite;

    /// <summary>Raised with whether chips lie on the boards.</summary>
    public static event Action<bool>? ChangeSprite;

    /// <summary>Raises <see cref="ChangeSprite"/>.</summary>
    public static void Raise(bool hasChips) => ChangeSprite?.Invoke(hasChips);

    protected override void OnEnable() => ChangeSprite += Apply;

    protected override void OnDisable() => ChangeSprite -= Apply;

    private void Apply(bool selected)
    {
        if (!GameObject.TryGetComponent<Image>(out var image))
        {
            Log.For("TripleChance").LogError("{Object} has no image to change", GameObject.Name);
            return;
        }
        image.Sprite = selected ? selectedSprite : unSelectedSprite;
    }

    internal static void ClearEvents() => ChangeSprite = null;
}
