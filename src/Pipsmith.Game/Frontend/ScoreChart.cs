using System.Numerics;
using Pipsmith.Game.Text;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// Bars of the last games' scores, oldest on the left, each as tall as its score against the
/// best of them; the best (the latest, when tied) is gold and carries a star. With no game yet
/// the chart shows a note instead.
/// </summary>
public class ScoreChart : Behaviour, ILanguageAware
{
    public static readonly Vector4 BarColor = new(0.96f, 0.58f, 0.22f, 1f);
    public static readonly Vector4 BestColor = new(1f, 0.78f, 0.14f, 1f);

    /// <summary>One bar per slot, left to right; at least as many as the history holds.</summary>
    public UiImage[] bars = [];
    public UiImage bestMark;
    public UiText bestText;
    public UiText emptyText;
    /// <summary>The bars' baseline and the tallest bar, in the chart node's space.</summary>
    public float baseline;
    public float fullHeight = 200f;
    /// <summary>A score of 0 still shows as a stub.</summary>
    public float minHeight = 14f;

    /// <summary>The slot of the best score shown, -1 with none.</summary>
    public int BestSlot { get; private set; } = -1;

    private int _best;

    private void WriteBest() => bestText.Text = Texts.Of(Engine).Format("Stats.Best", NumberText.Of(_best));

    public void LanguageChanged()
    {
        if (bestText != null && BestSlot >= 0) WriteBest();
    }

    public void Show(IReadOnlyList<int> scores)
    {
        int n = Math.Min(scores.Count, bars.Length);
        int first = scores.Count - n; // only the latest fit
        int best = 0;
        BestSlot = -1;
        for (int i = 0; i < n; i++)
        {
            if (BestSlot < 0 || scores[first + i] >= best)
            {
                best = scores[first + i];
                BestSlot = i;
            }
        }

        for (int i = 0; i < bars.Length; i++)
        {
            var bar = bars[i];
            if (bar == null) continue;
            bool shown = i < n;
            bar.Node.SetActive(shown);
            if (!shown) continue;
            int score = scores[first + i];
            float h = best <= 0 ? minHeight : minHeight + (fullHeight - minHeight) * (float)((double)score / best);
            var rect = bar.Node.Rect;
            rect.SizeDelta = rect.SizeDelta with { Y = h };
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = baseline + h / 2f };
            bar.Color = i == BestSlot ? BestColor : BarColor;
        }

        if (bestMark != null)
        {
            bestMark.Node.SetActive(BestSlot >= 0);
            if (BestSlot >= 0)
            {
                var at = bars[BestSlot].Node.Rect;
                float top = at.AnchoredPosition.Y + at.SizeDelta.Y / 2f;
                var mark = bestMark.Node.Rect;
                mark.AnchoredPosition = new Vector2(at.AnchoredPosition.X, top + mark.SizeDelta.Y / 2f + 4f);
            }
        }
        if (bestText != null)
        {
            bestText.Node.SetActive(BestSlot >= 0);
            _best = best;
            if (BestSlot >= 0) WriteBest();
        }
        if (emptyText != null) emptyText.Node.SetActive(n == 0);
    }
}
