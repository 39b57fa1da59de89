using System.Globalization;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Game.Football.Match;

namespace Heartbow.Game.Football.Screens;

/// <summary>
/// The result screen at full time: who won (or a draw), the score, and each side's shots,
/// share of possession, tackles and falls, with REMATCH and BACK.
/// </summary>
public sealed class MatchResult : Component
{
    public TextLabel? title;
    public TextLabel? score;
    public TextLabel? p1Head;
    public TextLabel? p2Head;
    /// <summary>Per row (shots, possession, tackles, falls): P1's figure, then P2's.</summary>
    public readonly List<TextLabel> figures = new();

    public void Show(Control c)
    {
        bool two = c.setup.TwoPlayers;
        int winner = Control.Winner();
        if (title != null)
            title.Text = winner == 0 ? "DRAW" : two ? (winner == 1 ? "P1 WINS!" : "P2 WINS!") : (winner == 1 ? "YOU WIN!" : "CPU WINS");
        if (score != null) score.Text = Num(GameManager.p1Score) + " - " + Num(GameManager.p2Score);
        if (p1Head != null) p1Head.Text = two ? "P1" : "YOU";
        if (p2Head != null) p2Head.Text = two ? "P2" : "CPU";
        var s = c.stats;
        int share = s.PossessionPercentP1();
        Set(0, Num(s.shots[0]), Num(s.shots[1]));
        Set(1, Num(share) + "%", Num(100 - share) + "%");
        Set(2, Num(s.tackles[0]), Num(s.tackles[1]));
        Set(3, Num(s.falls[0]), Num(s.falls[1]));
        Owner.SetActive(true);
    }

    private void Set(int row, string p1, string p2)
    {
        if (figures.Count < row * 2 + 2) return;
        figures[row * 2].Text = p1;
        figures[row * 2 + 1].Text = p2;
    }

    private static string Num(int n) => n.ToString("0", CultureInfo.InvariantCulture);
}
