/*
 * Plays the timed table steps of a Casino War round as two coroutines, one for the first result
 * and one for the war result. Each deals and flips the cards, marks the wins, sends chips off the
 * table and opens a result pop-up; the first goes on to the questions when there are ties. The
 * cards, wins, tie flags and dealing orders must be in place before a coroutine starts, because
 * the steps here just read them. A coroutine can be stopped midway and its remaining steps
 * finished elsewhere, so each chip collection has a flag that lets it run once per round.
 */
namespace Zentova.CasinoWar;

// The round's deals and reveals, its markers and its bonus.
public partial class CardAnimation
{
    private IEnumerator FirstRound()
    {
        yield return PlaceCards();
        yield return FlipCards();
        ShowBonus();
        ShowBetWinAnimation(true);
        CollectFirst();
        // The markers stay up for this wait, as OpenRoundResult removes them first thing.
        yield return new WaitForSecondsRealtime(T("markersTime"));
        OpenRoundResult(HasTies);
        // Zeroed before AskQuestions, which adds one for each question it opens; OpenWarResult
        // tests the count later.
        CasinoDataHolder.Y_Count = 0;
        if (HasTies)
            yield return AskQuestions();
    }

    private IEnumerator PlaceCards()
    {
        uiManager?.BlockTable(true);
        // ShowCardBacks and resetTheGame leave IsExit true, so it is cleared before any placing
        // state plays.
        foreach (var anim in cardAnimationCollection.Concat(warCardAnimationCollection))
            anim?.SetBool("IsExit", false);
        yield return new WaitForSecondsRealtime(T("dealStartDelay"));
        foreach (var k in cardPlacingOrder)
        {
            // The index is also the enum value whose name is the animator state. An order of 1, 3,
            // 0 deals positions 1 and 3, then the banker.
            cardAnimationCollection[k]?.Play(((CardPlacingAnimations)k).ToString());
            CasinoWarSound.Sfx(s => s.cardThrowSound);
            yield return new WaitForSecondsRealtime(T("cardInterval"));
        }
        yield return new WaitForSecondsRealtime(T("revealDelay"));
    }

    private IEnumerator FlipCards()
    {
        foreach (var k in cardPlacingOrder)
        {
            cardAnimationCollection[k]?.Play(((CardFlippingAnimations)k).ToString());
            CasinoWarSound.Sfx(s => s.cardFlipSound);
            yield return new WaitForSecondsRealtime(T("cardInterval"));
        }
    }

    private IEnumerator WarRound()
    {
        uiManager?.BlockTable(true);
        // If every tied position surrendered and the banker has no card, the order is empty and
        // both loops pass without a wait.
        foreach (var k in warCardPlacingOrder)
        {
            warCardAnimationCollection[k]?.SetBool("IsExit", false);
            warCardAnimationCollection[k]?.Play(((WarCardPlacingAnimations)k).ToString());
            CasinoWarSound.Sfx(s => s.cardThrowSound);
            yield return new WaitForSecondsRealtime(T("cardInterval"));
        }
        foreach (var k in warCardPlacingOrder)
        {
            warCardAnimationCollection[k]?.Play(((WarCardFlippingAnimations)k).ToString());
            CasinoWarSound.Sfx(s => s.cardFlipSound);
            yield return new WaitForSecondsRealtime(T("cardInterval"));
        }
        ShowBetWinAnimation(false);
        CollectWar();
        ShowBonus();
        yield return new WaitForSecondsRealtime(T("warMarkersTime"));
        yield return new WaitForSecondsRealtime(T("warResultDelay"));
        OpenWarResult();
    }

    /// <summary>Places the win markers (and after the first deal the tie markers) and plays the round's voice.</summary>
    public void ShowBetWinAnimation(bool isBothCollections)
    {
        var cards = isBothCollections ? firstPlayCollections : secondPlayCollections;
        if (bankerCard.Length > 0)
        {
            for (var p = 1; p <= 5; p++)
            {
                // Wins and war entries start at 0 for position 1, while the card arrays keep the
                // banker at 0, so position 3 reads win 2 and card 3.
                if (playerBetWinCollections[p - 1] > 0 && !string.Equals(playerWarCardCollections[p - 1], SurrenderType, StringComparison.Ordinal))
                    AddMarker(betWin, cards[p], "BetWin");
            }
        }
        // A war win is voiced only if isAllowedToSound is set. After the first deal a win is
        // voiced regardless, and ties without a win play the same voice.
        if (winningAmount > 0 && (isAllowedToSound || isBothCollections))
            CasinoWarSound.Voice(s => s.winningPopUpSound);
        else if (winningAmount <= 0 && isBothCollections && HasTies)
            CasinoWarSound.Voice(s => s.winningPopUpSound);
        if (isBothCollections)
        {
            for (var p = 1; p <= 5; p++)
            {
                if (focusWarSurrenderCollections[p - 1] == 'Y')
                    AddMarker(betTieWin, firstPlayCollections[p], "BetTie");
            }
        }
    }

    private void AddMarker(GameObject? template, FlippingCard? card, string name)
    {
        if (template == null || card == null || markersParent == null)
            return;
        var marker = GameObject.Instantiate(template, markersParent);
        marker.Name = name;
        marker.SetActive(true);
        marker.Transform.Position = card.Transform.Position + new System.Numerics.Vector2(0, card.Transform.Size.Y * 0.62f);
        betWinAnimeCollections.Add(marker);
    }

    /// <summary>Removes every marker from the table.</summary>
    public void RemoveMarkers()
    {
        foreach (var marker in betWinAnimeCollections)
        {
            marker.SetActive(false);
            GameObject.Destroy(marker);
        }
        betWinAnimeCollections.Clear();
    }

    // The first result's chips leave the table: lost ones to the banker, won ones with their payout to the balance;
    // a tied position's bet stays for its war.
    private void CollectFirst()
    {
        // FirstRound, FinishResync and OnCasinoWarResponse can all get here in one round; later
        // calls must not take the chips again.
        if (collectedFirst || playerManager is not { } pm)
            return;
        collectedFirst = true;
        var positions = Enumerable.Range(1, pm.playerSet.Count).ToList();
        // The pairs are built lazily, so the stake is summed before Collect takes any tokens from
        // the spots.
        Collect(positions.SelectMany(p => focusWarSurrenderCollections[p - 1] == 'Y'
                ? [(pm.TieSpot(p), tieBetWinCollections[p - 1])]
                : new[] { (pm.NormalSpot(p), playerBetWinCollections[p - 1]), (pm.TieSpot(p), tieBetWinCollections[p - 1]) }),
            positions.Sum(p => pm.NormalSpot(p).betAmount + pm.TieSpot(p).betAmount), winningAmount);
    }

    // The war's chips leave the table the same way.
    private void CollectWar()
    {
        if (collectedWar || playerManager is not { } pm)
            return;
        collectedWar = true;
        // The filter drops the banker's 0: an order of 2, 4, 0 collects from positions 2 and 4.
        var spots = warCardPlacingOrder.Where(p => p > 0).Select(p => (pm.NormalSpot(p), playerBetWinCollections[p - 1])).ToList();
        Collect(spots, spots.Sum(s => s.Item1.betAmount), spots.Count > 0 ? winningAmount : 0);
    }

    private void Collect(IEnumerable<(playerCoinPlacer Spot, double Payout)> spots, double stake, double win) =>
        tableMotion?.Collect(spots.Select(s => (s.Spot.TakeTokens(), s.Payout)).ToList(), win, stake, CasinoDataHolder.totalMoneyInAccount);

    private void ShowBonus()
    {
        if (bonus <= 0)
            return;
        PopUpManager.Instance.BonusPopUp(bonus.ToString(CultureInfo.InvariantCulture), null, PopUpState.BONUS_POPUP);
        // Cleared once shown, so the war reveal does not repeat the first deal's bonus.
        bonus = 0;
    }
}
