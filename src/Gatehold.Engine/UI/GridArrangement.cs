namespace Gatehold.Engine.UI;

public enum GridArrangement
{
    /// <summary>As many columns as fit the width.</summary>
    FitWidth,
    /// <summary><see cref="GridLayout.Count"/> columns.</summary>
    FixedColumns,
    /// <summary><see cref="GridLayout.Count"/> rows.</summary>
    FixedRows,
}
