/*
 * Steps a row of reel images through one symbol list until each rests on a random symbol, and
 * separately glides the object towards a target position. Start sizes lastWinSymbols to the reels
 * and draws the first symbols, so it has to run before Spin. Spin sets isSpinning and starts
 * SpinReels, which clears it once the new symbols are stored; Update does only the movement.
 */
namespace SlotMachine;

/// <summary>A stand-alone reel row (the lobby card's little machine): each reel steps through the symbols for a while, then rests on a random one.</summary>
public class slotSpin : Behaviour
{
    public Image?[] reels = [];
    public Sprite?[] symbols = [];
    public int[] lastWinSymbols = [];
    public float spinTime = 2;
    public bool isSpinning;
    public Vector2 startPosition;
    public Vector2 targetPosition;
    public float speed = 0.2f;
    public bool canMove;
    public Transform? parentObject;

    protected override void Start()
    {
        lastWinSymbols = new int[reels.Length];
        for (var r = 0; r < reels.Length; r++) Show(r, lastWinSymbols[r] = RandomSymbol());
    }

    protected override void Update()
    {
        if (!canMove) return;
        var position = Transform.LocalPosition;
        var step = speed * Time.DeltaTime;
        var to = targetPosition - position;
        // Snapping once the gap fits in one step prevents overshoot and keeps Normalize away from
        // a zero vector, which would give NaN.
        Transform.LocalPosition = to.Length() <= step ? targetPosition : position + Vector2.Normalize(to) * step;
    }

    /// <summary>Spins every reel for <see cref="spinTime"/>; ignored while spinning.</summary>
    public void Spin()
    {
        if (isSpinning || symbols.Length == 0) return;
        isSpinning = true;
        StartCoroutine(SpinReels());
    }

    /// <summary>Starts moving towards <see cref="targetPosition"/>.</summary>
    public void SetTargetPosition() => canMove = true;

    private IEnumerator SpinReels()
    {
        var elapsed = 0f;
        while (elapsed < spinTime)
        {
            // Ten symbols a second, onward from the resting one: from 3 with 5 symbols, 0.25 s
            // gives (3 + 2) % 5 = 0.
            for (var r = 0; r < reels.Length; r++) Show(r, (lastWinSymbols[r] + (int)(elapsed * 10)) % symbols.Length);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        for (var r = 0; r < reels.Length; r++) Show(r, lastWinSymbols[r] = RandomSymbol());
        isSpinning = false;
    }

    private int RandomSymbol() => symbols.Length == 0 ? 0 : GameRandom.Range(0, symbols.Length);

    private void Show(int reel, int symbol)
    {
        var image = reels[reel];
        if (image != null && symbol < symbols.Length) image.Sprite = symbols[symbol];
    }
}
