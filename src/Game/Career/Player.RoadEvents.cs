using System.Collections;
using System.Globalization;
using Busway.Career.Events.Kinds;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Time;

namespace Busway.Career;

/// <summary>The road-event rows of the bus's dispatch: the coins, and every kind of road event by its volume's tag.</summary>
public sealed partial class Player
{
    public const string FuelTag = FuelStop.VolumeTag;
    public const string CoinTag = "Coin";
    public const string PoleTag = DepotGate.VolumeTag;
    public const string Scene1Tag = SchoolCrossing.VolumeTag;
    public const string Scene2Tag = FireEngine.VolumeTag;
    public const string SlowTag = CattleCrossing.VolumeTag;
    public const string WorkTag = RoadWorks.VolumeTag;
    public const string AccidentTag = Crash.VolumeTag;
    public const string SandTag = SandOnRoad.VolumeTag;

    /// <summary>The coin that completes the level.</summary>
    public const int CoinsToComplete = 25;

    /// <summary>Seconds the coin flash shows for each coin.</summary>
    public const float CoinFlashSeconds = 0.5f;

    /// <summary>A coin is collected here; every other road event's volume starts its kind.</summary>
    private void OnOtherTag(GameManager game, Collider other)
    {
        if (other.GameObject.Tag == CoinTag)
        {
            CollectCoin(game, other.GameObject);
        }
        else
        {
            RoadEventKinds.ByTag(other.GameObject.Tag)?.Enter(game, other.GameObject);
        }
    }

    private void CollectCoin(GameManager game, GameObject volume)
    {
        game.coinSound.Play();
        game.coin++;
        game.coinText.Text = game.coin.ToString(CultureInfo.InvariantCulture);
        StartSequence(Dely());
        GameObject.Destroy(volume);

        // Equality, not at-least: the coins after the 25th count on the panel but complete nothing.
        if (game.coin == CoinsToComplete)
        {
            game.coinPanel.SetActive(false);
            game.CompleteFunction();
        }
    }

    /// <summary>
    /// The coin flash. It hides the flash also when cut short, as when the bus is switched off and on to be
    /// put at a stop, so the flash never stays on screen.
    /// </summary>
    public IEnumerator Dely()
    {
        var flash = GameManager.instance?.coinAnim;
        flash?.SetActive(true);
        try
        {
            yield return Wait.Seconds(CoinFlashSeconds);
        }
        finally
        {
            if (!GameObject.IsMissing(flash))
            {
                flash!.SetActive(false);
            }
        }
    }
}
