using System.Collections;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Time;

namespace Busway.Career;

/// <summary>The road-event rows of the bus's dispatch: fuel, coins, poles, the road scenes, the slow zone, works, accident and sand.</summary>
public sealed partial class Player
{
    public const string FuelTag = "Fuel";
    public const string CoinTag = "Coin";
    public const string PoleTag = "Pole";
    public const string Scene1Tag = "TTrigger";
    public const string Scene2Tag = "TTrigger2";
    public const string SlowTag = "Slow";
    public const string WorkTag = "Work";
    public const string AccidentTag = "Accident";
    public const string SandTag = "Sand";

    /// <summary>The coin that completes the level.</summary>
    public const int CoinsToComplete = 25;

    /// <summary>Seconds the coin flash shows for each coin.</summary>
    public const float CoinFlashSeconds = 0.5f;

    partial void OnOtherTag(GameManager game, Collider other)
    {
        switch (other.GameObject.Tag)
        {
            case FuelTag:
                game.StartSequence(game.FuelBarScene());
                break;
            case CoinTag:
                CollectCoin(game, other.GameObject);
                break;
            case PoleTag:
                for (var i = 0; i < 3; i++)
                {
                    game.pole[i].Enabled = true;
                }

                break;
            case Scene1Tag:
                game.StartSequence(game.Scene1());
                break;
            case Scene2Tag:
                game.StartSequence(game.Scene2());
                break;
            case SlowTag:
                game.StartSequence(game.SlowSpeedScene());
                break;
            case WorkTag:
                game.StartSequence(game.WorkScene());
                break;
            case AccidentTag:
                game.StartSequence(game.AccidentSceneL4());
                break;
            case SandTag:
                game.StartSequence(game.SandCutScene());
                break;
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
