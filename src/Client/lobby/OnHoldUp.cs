/// <summary>One arrow of the lobby's room row: rotates the row one room at a time.</summary>
public class OnHoldUp : Behaviour
{
    /// <summary>True for the arrow that moves the first button to the end.</summary>
    public bool toRight;

    /// <summary>The row of room buttons.</summary>
    public Transform? content;

    /// <summary>The arrow for the other direction.</summary>
    public OnHoldUp? shiftButtons;

    /// <summary>Rotations still allowed in this arrow's direction.</summary>
    public int allowvence;

    private Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(MoveTheContentBar);
    }

    protected override void Update()
    {
        if (button != null) button.Interactable = allowvence > 0;
    }

    /// <summary>Rotates the row by one room in this arrow's direction.</summary>
    public void MoveTheContentBar()
    {
        if (content == null || allowvence <= 0) return;
        var rooms = content.Children.Where(c => !c.GameObject.IsDestroyed).ToList();
        if (rooms.Count < 4) return;
        if (toRight) rooms[0].SetAsLastSibling();
        else rooms[^1].SetAsFirstSibling();
        allowvence--;
        if (shiftButtons != null) shiftButtons.allowvence++;
    }
}
