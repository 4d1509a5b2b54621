using System.Globalization;
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.BattleSimulator.Skirmish;

/// <summary>
/// The skirmish scene's controller: the player sets up both armies (the army chosen on the left,
/// its troop, a tool: one soldier, a line, a block; erase with the button or X held; a right click
/// turns the army's facing), with or without a budget, saves the setup to a file and loads it
/// again, picks the battlefield, and starts the battle. The battle is the campaign's: the same
/// soldiers, camera, speed control, health bars and ragdolls, the balance bar at the top, until
/// one army is gone. The battle's chance is seeded from the setup, so the same setup and seed give
/// the same battle.
/// </summary>
public sealed class SkirmishBattle : Behaviour
{
    public const string SceneName = BattleSimulator.Menu.SkirmishScene;
    /// <summary>The stored battlefield of the last skirmish.</summary>
    public const string FieldKey = "skirmishField";
    /// <summary>The coins an army may spend, in the order the budget button offers them; 0 is no budget.</summary>
    public static readonly int[] Budgets = [0, 1_000, 5_000, 20_000, 100_000];
    public const Key EraseKey = Key.X, SnapKey = Key.LeftShift;
    public const int PlaceButton = 0, TurnButton = 1;
    public const int TurnStep = 45;
    /// <summary>How far from the pointer the erase takes soldiers back, one at a time.</summary>
    public const float EraseRadius = 1.2f;

    // ---- what the scene binds ----
    public List<SkirmishTroop> Troops = new();
    public IReadOnlyList<string> Battlefields = [];
    public string Battlefield = "";
    public Vector2 HalfField = new(110, 85);
    public Label Caption = null!, Hint = null!, Message = null!, Coins = null!, BudgetText = null!, SeedText = null!;
    public Label BlueCount = null!, RedCount = null!;
    public Image BlueTab = null!, RedTab = null!, EraseButton = null!;
    public Image[] ToolButtons = [];
    public GameObject[] TroopButtons = [];
    public TextInput NameInput = null!;
    public GameObject SetupScreens = null!, StartButton = null!, EndCard = null!;
    public Label EndTitle = null!, EndText = null!;
    public Animator GamePanel = null!;
    public Image BattleIndicator = null!;
    public Dropdown Speed = null!;
    /// <summary>The flat marker of a line or block being drawn, and the tile under the pointer.</summary>
    public Transform Marker = null!, Cursor = null!;
    /// <summary>The halves tinted in their armies' colours, gone once the battle starts.</summary>
    public GameObject? Halves;
    public MeshRenderer MarkerFill = null!, CursorFill = null!;
    public Color Ready = new(0.25f, 0.9f, 0.45f, 0.55f), Refused = new(1f, 0.25f, 0.2f, 0.55f), Erasing = new(1f, 0.55f, 0.1f, 0.6f);
    public Color Chosen = Color.White, NotChosen = new(0.45f, 0.5f, 0.6f, 1f);

    SkirmishArmies _armies = null!;
    BalanceBar _bar = null!;
    SkirmishSide _side = SkirmishSide.Blue;
    readonly int[] _troop = [0, 0];
    readonly float[] _yaw = [-90, 90];
    SkirmishTool _tool = SkirmishTool.One;
    bool _erasing, _erasingByKey;
    bool _dragging;
    Vector3 _anchor;
    int _seed = 1;
    bool _startWhenPlaced;
    SkirmishSetup? _fought;
    bool _began, _over;

    public SkirmishArmies Armies => _armies;
    public SkirmishSide Side => _side;
    public SkirmishTool Tool => _tool;
    public bool IsErasing => _erasing;
    public int Seed => _seed;
    public bool BattleBegun => _began;
    public bool BattleOver => _over;
    /// <summary>"blue", "red" or "none" once the battle is over; "" before.</summary>
    public string Winner { get; private set; } = "";
    public int ChosenTroop => _troop[(int)_side];
    public float Yaw => _yaw[(int)_side];

    public override void Start()
    {
        _armies = new SkirmishArmies(World, Troops, HalfField);
        _bar = new BalanceBar(BattleIndicator);
        World.Prefs.SetString(FieldKey, Battlefield);
        var setup = SkirmishHandOver.Take(World, out _startWhenPlaced);
        if (setup != null)
        {
            _seed = setup.Seed;
            _armies.Load(setup, TroopIndex);
            if (!_startWhenPlaced) Say(setup.Soldiers.Count == 0 ? "" : $"Placing {setup.Soldiers.Count:N0} soldiers…");
        }
        ChooseSide(SkirmishSide.Blue);
        ChooseTool(SkirmishTool.One);
        Refresh();
    }

    /// <summary>The troop of the army with the name, or -1.</summary>
    public int TroopIndex(string name, SkirmishSide side) => Troops.FindIndex(t => t.Name == name && t.Side == side);

    // ---- the buttons ----

    public void ChooseBlue() => ChooseSide(SkirmishSide.Blue);
    public void ChooseRed() => ChooseSide(SkirmishSide.Red);

    public void ChooseSide(SkirmishSide side)
    {
        _side = side;
        BlueTab.Color = side == SkirmishSide.Blue ? Chosen : NotChosen;
        RedTab.Color = side == SkirmishSide.Red ? Chosen : NotChosen;
        for (int i = 0; i < TroopButtons.Length && i < Troops.Count; i++)
            TroopButtons[i].SetActive(Troops[i].Side == side);
        ChooseTroop(_troop[(int)side] >= 0 && _troop[(int)side] < Troops.Count && Troops[_troop[(int)side]].Side == side
            ? _troop[(int)side] : Troops.FindIndex(t => t.Side == side));
    }

    /// <summary>A troop button: that troop of its army is chosen, and placing is back on.</summary>
    public void ChooseTroop(int index)
    {
        if (index < 0 || index >= Troops.Count) return;
        if (Troops[index].Side != _side) ChooseSide(Troops[index].Side);
        _troop[(int)_side] = index;
        for (int i = 0; i < TroopButtons.Length; i++)
            if (TroopButtons[i].GetComponent<Outline>() is { } outline) outline.Enabled = i == index;
        _erasing = false;
        Refresh();
    }

    public void ChooseOne() => ChooseTool(SkirmishTool.One);
    public void ChooseLine() => ChooseTool(SkirmishTool.Line);
    public void ChooseBlock() => ChooseTool(SkirmishTool.Block);

    public void ChooseTool(SkirmishTool tool)
    {
        _tool = tool;
        _dragging = false;
        for (int i = 0; i < ToolButtons.Length; i++) ToolButtons[i].Color = i == (int)tool ? Chosen : NotChosen;
        Refresh();
    }

    /// <summary>The erase button: taking back instead of placing, or placing again.</summary>
    public void ToggleErase()
    {
        _erasing = !_erasing;
        _dragging = false;
        Refresh();
    }

    /// <summary>Every soldier of the chosen army goes, with its coins.</summary>
    public void ClearArmy()
    {
        if (_began) return;
        _armies.Clear(_side);
        Say($"The {SkirmishArmies.Name(_side)} army is cleared.");
        Refresh();
    }

    /// <summary>The budget button: the next budget of the list that both armies' spending fits in.</summary>
    public void NextBudget()
    {
        if (_began) return;
        int at = Math.Max(0, Array.IndexOf(Budgets, _armies.Budget));
        int need = Math.Max(_armies.Spent(SkirmishSide.Blue), _armies.Spent(SkirmishSide.Red));
        for (int k = 1; k <= Budgets.Length; k++)
        {
            int next = Budgets[(at + k) % Budgets.Length];
            if (next != 0 && next < need) continue;
            _armies.Budget = next;
            Say(next == 0 ? $"No budget: each army may field up to {SkirmishSetup.MaxPerSide:N0} soldiers."
                : k > 1 ? $"Each army may spend {next:N0} coins (one has spent {need:N0} already)." : $"Each army may spend {next:N0} coins.");
            break;
        }
        Refresh();
    }

    /// <summary>Another seed for the battle's chance: the same setup then fights another battle.</summary>
    public void NextSeed()
    {
        _seed = _seed == int.MaxValue ? 1 : _seed + 1;
        Refresh();
    }

    /// <summary>The field button: the same armies on the next battlefield.</summary>
    public void NextField()
    {
        if (_began || Battlefields.Count == 0) return;
        int at = Math.Max(0, IndexOfField(Battlefield));
        var setup = CurrentSetup();
        setup.Battlefield = Battlefields[(at + 1) % Battlefields.Count];
        SkirmishHandOver.Open(World, setup, start: false);
    }

    int IndexOfField(string name)
    {
        for (int i = 0; i < Battlefields.Count; i++)
            if (Battlefields[i] == name) return i;
        return -1;
    }

    /// <summary>The setup as it stands, with the soldiers still to be placed left out.</summary>
    public SkirmishSetup CurrentSetup() => _armies.Setup(Battlefield, _seed);

    // ---- saving and loading ----

    /// <summary>The folder of the saved setups, or null in a run with no data folder.</summary>
    public string? SetupFolder => World.DataDirectory == null ? null : Path.Combine(World.DataDirectory, "skirmish");

    public string? PathOf(string name) => SetupFolder is { } folder && SkirmishFile.IsGoodName(name) ? Path.Combine(folder, name + SkirmishFile.Extension) : null;

    public void Save() => Save(NameInput.Text.Trim());

    public void Save(string name)
    {
        if (Refuse(name, out var path)) return;
        if (_armies.Pending > 0)
        {
            Say("Wait until every soldier stands, then save.");
            return;
        }
        try
        {
            var setup = CurrentSetup();
            SkirmishFile.Save(path!, setup);
            Say($"Saved \"{name}\": {setup.Soldiers.Count:N0} soldiers on {Battlefield}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The skirmish setup {path} could not be saved: {e.Message}");
            Say($"Could not save \"{name}\": {e.Message} The armies on the field are as they were.");
        }
    }

    public void Load() => Load(NameInput.Text.Trim());

    public void Load(string name)
    {
        if (_began || Refuse(name, out var path)) return;
        SkirmishSetup setup;
        try { setup = SkirmishFile.Load(path!, (kind, side) => TroopIndex(kind, side) >= 0); }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Say($"Could not load \"{name}\": {e.Message}. The armies on the field are as they were.");
            return;
        }
        if (IndexOfField(setup.Battlefield) < 0)
        {
            Say($"Could not load \"{name}\": there is no battlefield \"{setup.Battlefield}\". The armies on the field are as they were.");
            return;
        }
        if (setup.Battlefield != Battlefield)
        {
            SkirmishHandOver.Open(World, setup, start: false);
            return;
        }
        _seed = setup.Seed;
        _armies.Load(setup, TroopIndex);
        Say($"Loading \"{name}\": {setup.Soldiers.Count:N0} soldiers…");
        Refresh();
    }

    bool Refuse(string name, out string? path)
    {
        path = null;
        if (SetupFolder == null)
        {
            Say("This run keeps no files: there is nowhere to save or load.");
            return true;
        }
        if (!SkirmishFile.IsGoodName(name))
        {
            Say($"Give the setup a name of letters, digits, spaces, '-' or '_' (at most {SkirmishFile.MaxNameLength}).");
            return true;
        }
        path = PathOf(name);
        return false;
    }

    // ---- the battle ----

    /// <summary>The start button: both armies come to life, in placement order, and the battle display takes the screen.</summary>
    public void StartBattle()
    {
        if (_began) return;
        if (_armies.Pending > 0)
        {
            Say("Wait until every soldier stands.");
            return;
        }
        if (_armies.Count(SkirmishSide.Blue) == 0 || _armies.Count(SkirmishSide.Red) == 0)
        {
            Say("Each army needs one soldier at least.");
            return;
        }
        _fought = CurrentSetup();
        World.Random.Reseed(_seed);
        foreach (var unit in _armies.Units) UnitSwitch.On(unit);
        _began = true;
        _dragging = false;
        Marker.GameObject.SetActive(false);
        Cursor.GameObject.SetActive(false);
        Halves?.SetActive(false);
        SetupScreens.SetActive(false);
        StartButton.SetActive(false);
        GamePanel.SetBool(CharacterPlacement.ShowFlag, true);
        BattleIndicator.FillAmount = BalanceBar.Share(World.CountWithTag(Unit.PlayerTag), World.CountWithTag(Unit.EnemyTag));
        Say("");
    }

    public void SetSpeed()
    {
        var time = World.Time;
        int option = Speed.Value;
        if (option >= 0 && option < BattleControl.SpeedTable.Length) time.TimeScale = BattleControl.SpeedTable[option];
        MasterVolume.Apply(World, silent: time.TimeScale == 0);
    }

    /// <summary>The same armies and seed fight again.</summary>
    public void Replay()
    {
        if (_fought != null) SkirmishHandOver.Open(World, _fought, start: true);
    }

    /// <summary>Back to setting up, with the armies as they stood at the start.</summary>
    public void Edit()
    {
        if (_fought != null) SkirmishHandOver.Open(World, _fought, start: false);
    }

    public void Menu() => World.Scenes.LoadScene(0);

    public override void Update()
    {
        _armies.Step();
        int blue = World.CountWithTag(Unit.PlayerTag), red = World.CountWithTag(Unit.EnemyTag);
        if (_began)
        {
            if (!_over && (blue == 0 || red == 0)) End(blue, red);
            _bar.Step(!_over, blue, red, Time.DeltaTime);
            return;
        }
        if (_armies.Pending == 0 && _startWhenPlaced)
        {
            _startWhenPlaced = false;
            StartBattle();
            return;
        }
        Pointer();
        Refresh();
    }

    void End(int blue, int red)
    {
        _over = true;
        Winner = blue > 0 ? "blue" : red > 0 ? "red" : "none";
        GamePanel.SetBool(CharacterPlacement.ShowFlag, false);
        EndTitle.Text = Winner switch { "blue" => "BLUE WINS", "red" => "RED WINS", _ => "BOTH ARMIES FELL" };
        EndTitle.Color = Winner switch { "blue" => new Color(0.55f, 0.75f, 1f), "red" => new Color(1f, 0.5f, 0.45f), _ => new Color(0.95f, 0.9f, 0.8f) };
        EndText.Text = Winner == "none"
            ? "Not one soldier is left standing."
            : $"{(blue > 0 ? blue : red):N0} of {(blue > 0 ? _fought!.Count(SkirmishSide.Blue) : _fought!.Count(SkirmishSide.Red)):N0} {(Winner == "blue" ? "blue" : "red")} soldiers still stand.";
        EndCard.SetActive(true);
    }

    // ---- the pointer ----

    void Pointer()
    {
        var input = World.Input;
        bool typing = NameInput.IsFocused;
        if (!typing)
        {
            if (input.GetKeyDown(EraseKey) && !_erasing)
            {
                _erasing = _erasingByKey = true;
                _dragging = false;
            }
            else if (input.GetKeyUp(EraseKey) && _erasingByKey)
            {
                _erasing = _erasingByKey = false;
                _dragging = false;
            }
        }
        if (input.GetMouseButtonDown(TurnButton) && !World.Ui.IsPointerOverUi) _yaw[(int)_side] += TurnStep;

        bool onField = PointOnField(out var p);
        int troop = ChosenTroop;
        if (onField && !typing && input.GetKey(SnapKey) && troop >= 0) p = Snap(p, _armies.Stride(troop));
        Cursor.GameObject.SetActive(onField);
        if (onField)
        {
            Cursor.Position = p + new Vector3(0, 0.06f, 0);
            Cursor.LocalEulerAngles = new Vector3(0, Yaw, 0);
            float size = _erasing ? EraseRadius * 2 : troop >= 0 ? _armies.Stride(troop) : 1;
            Cursor.LocalScale = new Vector3(size, 0.05f, size);
            CursorFill.Material.Color = _erasing ? Erasing : troop >= 0 && _armies.Refusal(troop, p) == null ? Ready : Refused;
        }
        if (troop < 0) return;

        if (_tool == SkirmishTool.One)
        {
            Marker.GameObject.SetActive(false);
            if (!onField || !(input.GetMouseButton(PlaceButton) || (_erasing && _erasingByKey))) return;
            if (_erasing) _armies.EraseNear(_side, p, EraseRadius);
            else if (input.GetMouseButton(PlaceButton)) _armies.Place(troop, p, Yaw);
            return;
        }

        if (input.GetMouseButtonDown(PlaceButton) && onField)
        {
            _dragging = true;
            _anchor = p;
        }
        if (!_dragging)
        {
            Marker.GameObject.SetActive(false);
            return;
        }
        // Dragged past the field's edge, the line or block ends at the edge.
        var end = onField ? p : GroundUnderPointer(out var beyond) ? Clamp(beyond) : _anchor;
        ShowMarker(_anchor, end, _armies.Stride(troop));
        if (!input.GetMouseButtonUp(PlaceButton) && input.GetMouseButton(PlaceButton)) return;
        _dragging = false;
        Marker.GameObject.SetActive(false);
        if (_erasing)
        {
            int n = _tool == SkirmishTool.Block ? _armies.EraseBlock(_side, _anchor, end) : EraseAlong(_anchor, end);
            Say($"{n:N0} {SkirmishArmies.Name(_side)} soldiers taken back.");
            return;
        }
        int asked = _tool == SkirmishTool.Line ? _armies.PaintLine(troop, _anchor, end, Yaw) : _armies.PaintBlock(troop, _anchor, end, Yaw);
        _lastAsk = (asked, Troops[troop].Name);
    }

    (int Asked, string Troop)? _lastAsk;

    int EraseAlong(Vector3 from, Vector3 to)
    {
        int n = 0;
        var along = to - from;
        int steps = Math.Max(1, (int)MathF.Ceiling(along.Length() / EraseRadius));
        for (int i = 0; i <= steps; i++) n += _armies.EraseNear(_side, from + along * (i / (float)steps), EraseRadius);
        return n;
    }

    /// <summary>The flat marker of the line (a band a stride wide) or the block being drawn, in the colour of placing or erasing.</summary>
    void ShowMarker(Vector3 from, Vector3 to, float stride)
    {
        Marker.GameObject.SetActive(true);
        MarkerFill.Material.Color = _erasing ? Erasing : Ready;
        if (_tool == SkirmishTool.Block)
        {
            Marker.Position = (from + to) / 2 + new Vector3(0, 0.05f, 0);
            Marker.Rotation = Quaternion.Identity;
            Marker.LocalScale = new Vector3(MathF.Abs(to.X - from.X) + stride, 0.04f, MathF.Abs(to.Z - from.Z) + stride);
            return;
        }
        var along = to - from;
        along.Y = 0;
        float length = along.Length();
        Marker.Position = (from + to) / 2 + new Vector3(0, 0.05f, 0);
        Marker.Rotation = length > 1e-3f ? MathX.LookRotation(along / length) : Quaternion.Identity;
        Marker.LocalScale = new Vector3(stride, 0.04f, length + stride);
    }

    Vector3 Clamp(Vector3 p) => new(Math.Clamp(p.X, -HalfField.X, HalfField.X), p.Y, Math.Clamp(p.Z, -HalfField.Y, HalfField.Y));

    static Vector3 Snap(Vector3 p, float stride) => new(MathF.Round(p.X / stride) * stride, p.Y, MathF.Round(p.Z / stride) * stride);

    /// <summary>The point of the battlefield's ground under the pointer, off the panels.</summary>
    bool PointOnField(out Vector3 point) => GroundUnderPointer(out point) && _armies.OnField(point);

    /// <summary>The point of the ground under the pointer, off the panels, on the field or beyond it.</summary>
    bool GroundUnderPointer(out Vector3 point)
    {
        point = default;
        var camera = Camera.Main(World);
        var ui = World.Ui;
        if (camera == null || ui.IsPointerOverUi) return false;
        var window = ui.WindowSize;
        var (origin, direction) = camera.ScreenPointToRay(ui.CanvasToWindow(World.Input.MousePosition), window.X, window.Y);
        if (!World.Physics.Raycast(origin, direction, out RaycastHit hit) || !hit.Collider.GameObject.CompareTag(CharacterPlacement.GroundTag)) return false;
        point = hit.Point;
        return true;
    }

    // ---- what the screen says ----

    void Say(string text)
    {
        Message.Text = text;
        // The strip shows only while it has something to say.
        var strip = Message.Transform.Parent?.GameObject;
        if (strip != null && strip.ActiveSelf != (text.Length > 0)) strip.SetActive(text.Length > 0);
    }

    void Refresh()
    {
        if (_armies == null) return;
        BlueCount.Text = $"{_armies.Count(SkirmishSide.Blue):N0}";
        RedCount.Text = $"{_armies.Count(SkirmishSide.Red):N0}";
        var left = _armies.CoinsLeft(_side);
        Coins.Text = left is int coins ? coins.ToString("N0", CultureInfo.InvariantCulture) : "ANY";
        BudgetText.Text = _armies.Budget == 0 ? "NO BUDGET" : $"BUDGET {_armies.Budget:N0}";
        SeedText.Text = $"SEED {_seed}";
        EraseButton.Color = _erasing ? new Color(1f, 0.45f, 0.25f) : Color.White;
        string army = SkirmishArmies.Name(_side);
        Hint.Text = _erasing
            ? _tool == SkirmishTool.One ? $"Click or drag over {army} soldiers to take them back  ·  release X or ERASE to place again"
                : $"Drag over {army} soldiers to take them back  ·  release X or ERASE to place again"
            : _tool switch
            {
                SkirmishTool.Line => $"Drag a line on the {army} half  ·  right click turns  ·  Shift snaps  ·  hold X to erase",
                SkirmishTool.Block => $"Drag a block on the {army} half  ·  right click turns  ·  Shift snaps  ·  hold X to erase",
                _ => $"Click or drag on the {army} half  ·  right click turns  ·  Shift snaps  ·  hold X to erase",
            };
        if (_armies.Pending > 0) Say($"Placing soldiers… {_armies.Pending:N0} to go.");
        else if (_lastAsk is { } ask)
        {
            _lastAsk = null;
            int placed = ask.Asked - _armies.Refused;
            if (ask.Asked == 0 && _armies.Count(_side) >= SkirmishSetup.MaxPerSide) Say($"The {SkirmishArmies.Name(_side)} army has its {SkirmishSetup.MaxPerSide:N0} soldiers: take some back to place others.");
            else Say(_armies.Refused == 0 ? $"{placed:N0} × {ask.Troop} placed." : $"{placed:N0} × {ask.Troop} placed; {_armies.Refused:N0} found no room.");
        }
        else if (Message.Text.StartsWith("Placing soldiers", StringComparison.Ordinal) || Message.Text.StartsWith("Loading", StringComparison.Ordinal))
            Say(_armies.Refused == 0 ? $"{_armies.Count(SkirmishSide.Blue) + _armies.Count(SkirmishSide.Red):N0} soldiers stand." : $"Every soldier stands but {_armies.Refused:N0}, who found no room.");
    }
}
