using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Gildmoor.Utils;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>
/// The end screen's coin counter: the saved total, drawn above the dimmed level, with the level's coins flying into
/// it from the level's count while both count up.
/// </summary>
public sealed class CoinFlightBehaviour : Behaviour
{
    /// <summary>The total's label.</summary>
    public TextLabel totalLabel = null!;
    /// <summary>The coin beside the total, where the flying coins land.</summary>
    public Image totalIcon = null!;
    /// <summary>Where the coins take off: the coin of the level's count.</summary>
    public Image source = null!;
    /// <summary>The coins that fly, hidden between flights; the most that fly at once.</summary>
    public Image[] coins = [];

    private int _shownTotal;
    private TopUIBehaviour? _topBar;

    /// <summary>The total the label shows now.</summary>
    public int ShownTotal => _shownTotal;

    /// <summary>
    /// Takes over from the number the top bar shows, then flies the level's coins over and counts up to the saved
    /// total in <paramref name="seconds"/>. The top bar already counted the coins picked up during play, so starting
    /// below its number would read as coins taken away.
    /// </summary>
    public void Play(int levelCoins, float seconds)
    {
        int total = GameManager.PlayerData.TotalCoins;
        _topBar ??= Find.ObjectOfType<TopUIBehaviour>();
        int onScreen = _topBar?.ShownCoinsNumber ?? total - Math.Max(0, levelCoins);
        int from = Math.Clamp(onScreen, 0, total);
        SceneObject.SetActive(true);
        Show(from);
        int flying = Math.Min(coins.Length, Math.Max(0, levelCoins));
        for (int i = 0; i < coins.Length; i++) coins[i].SceneObject.SetActive(false);
        if (flying == 0)
        {
            Show(total);
            return;
        }
        var start = source.Transform.Position;
        var end = totalIcon.Transform.Position;
        const float flight = 0.45f;
        float spacing = Math.Max(0f, seconds - flight) / flying;
        for (int i = 0; i < flying; i++)
        {
            var coin = coins[i];
            int arrivedTotal = from + (int)((long)(total - from) * (i + 1) / flying);
            var t = coin.Transform;
            // Each coin bows out sideways on its way, so the stream reads as coins, not a line.
            var bow = new Vector3((i % 2 == 0 ? -1f : 1f) * (60f + 20f * (i % 3)), 0f, 0f);
            Tween.Delay(spacing * i, () =>
            {
                coin.SceneObject.SetActive(true);
                t.Position = start;
                t.LocalScale = Vector3.One;
                Tween.Sequence()
                    .Append(t.TweenPosition(Vector3.Lerp(start, end, 0.45f) + bow, flight * 0.45f).SetEase(Ease.OutSine))
                    .Append(t.TweenPosition(end, flight * 0.55f).SetEase(Ease.InQuad))
                    .OnComplete(() => Arrive(coin, arrivedTotal));
            });
        }
    }

    private void Arrive(Image coin, int total)
    {
        coin.SceneObject.SetActive(false);
        Show(Math.Max(total, _shownTotal));
        var icon = totalIcon.Transform;
        Tween.Kill(icon);
        icon.LocalScale = new Vector3(1.25f);
        icon.TweenScale(1f, 0.2f);
        GameManager.Audio.Play(AudioId.CoinPickup);
    }

    private void Show(int total)
    {
        _shownTotal = total;
        totalLabel.Text = total.FormatNumber();
    }
}
