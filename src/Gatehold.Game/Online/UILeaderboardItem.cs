#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Online;

/// <summary>One row of a leaderboard panel: picture, name, score and rank.</summary>
public class UILeaderboardItem : Behaviour
{
    public Image picImg = null!;
    public Label txtName = null!;
    public Label txtScore = null!;
    /// <summary>The rank number; rows 1 to 3 show their rank by their decoration instead.</summary>
    public Label txtRank = null!;

    public void AssignValues(int rank, string txtName, string txtScore)
    {
        GameObject.SetActive(true);
        if (rank >= 4) txtRank.Text = rank.ToString(CultureInfo.InvariantCulture);
        this.txtName.Text = txtName;
        this.txtScore.Text = txtScore;
    }
}
