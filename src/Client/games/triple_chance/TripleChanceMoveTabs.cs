/*
 * Slides the three board panels through animator clips and keeps in three flags which of them are
 * open. Pressing an open panel closes it directly; pressing a closed one starts a coroutine that
 * closes the open others and then opens it. The field moving holds the latest such sequence, and a
 * new sequence stops it first.
 */
namespace Zentova.TripleChancePro;

/// <summary>The three sliding board panels; opening one closes the open others first, one after another.</summary>
public class TripleChanceMoveTabs : Behaviour
{
    public Animator? TabController;
    public bool isTripleOpen;
    public bool isDoubleOpen;
    public bool isSingleOpen;

    /// <summary>Seconds between two panel moves.</summary>
    public float animeIntervelTime = 1f;

    /// <summary>The animator states played, in order (what a player saw move).</summary>
    public readonly List<string> played = new();

    private Coroutine? moving;

    public void MoveTriplePanel() => Move(Panel.Triple);

    public void MoveDoublePanel() => Move(Panel.Double);

    public void MoveSinglePanel() => Move(Panel.Single);

    /// <summary>Slides every open panel back (betting has closed).</summary>
    public void CloseAll()
    {
        // Without this stop, a panel still waiting for its turn would slide open after everything
        // was closed.
        moving?.Stop();
        moving = StartCoroutine(CloseOthers(null));
    }

    private enum Panel { Triple, Double, Single }

    private void Move(Panel panel)
    {
        if (IsOpen(panel))
        {
            Play(panel, open: false);
            return;
        }
        moving?.Stop();
        moving = StartCoroutine(OpenAfterOthers(panel));
    }

    private IEnumerator OpenAfterOthers(Panel panel)
    {
        // When no other panel is open this ends without a wait, and the panel opens directly.
        yield return CloseOthers(panel);
        Play(panel, open: true);
    }

    private IEnumerator CloseOthers(Panel? except)
    {
        var order = except switch
        {
            Panel.Triple => new[] { Panel.Double, Panel.Single },
            Panel.Double => new[] { Panel.Triple, Panel.Single },
            Panel.Single => new[] { Panel.Triple, Panel.Double },
            _ => new[] { Panel.Triple, Panel.Double, Panel.Single },
        };
        foreach (var other in order)
        {
            // The flag is read when the loop reaches the panel, so one closed in the meantime
            // costs no wait.
            if (!IsOpen(other)) continue;
            Play(other, open: false);
            // With the default interval and two open panels, the second closes after 1 s and the
            // requested one opens after 2 s.
            yield return new WaitForSeconds(animeIntervelTime);
        }
    }

    private bool IsOpen(Panel panel) => panel switch
    {
        Panel.Triple => isTripleOpen,
        Panel.Double => isDoubleOpen,
        _ => isSingleOpen,
    };

    private void Play(Panel panel, bool open)
    {
        // Closing the doubles gives "ori double move back"; the names must match the states that
        // PanelAnimator adds.
        var name = panel switch
        {
            Panel.Triple => "ori triple move",
            Panel.Double => "ori double move",
            _ => "ori single move",
        } + (open ? "" : " back");
        switch (panel)
        {
            case Panel.Triple: isTripleOpen = open; break;
            case Panel.Double: isDoubleOpen = open; break;
            default: isSingleOpen = open; break;
        }
        // The flag and this list change even when no such clip exists, so the open state does not
        // depend on the animator.
        played.Add(name);
        if (TabController?.Controller?.GetClip(name) != null) TabController.Play(name);
    }
}
