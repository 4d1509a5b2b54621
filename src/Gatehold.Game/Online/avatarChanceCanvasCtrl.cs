#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Online;

/// <summary>
/// The avatar shop: one entry per avatar, each bought once with the castle's money and then picked at will.
/// An entry carries its picture; its child 0 is the lock, child 1 the action button (with an
/// <see cref="avatarBuyBtnCtrl"/> and its label in its own child 0), child 2 the price. Nothing is sent to the
/// service: ownership and the pick live in the stored keys.
/// </summary>
public class avatarChanceCanvasCtrl : Behaviour
{
    public GameObject[] avatarsGM = Array.Empty<GameObject>();
    public Image[] avatarImageSources = Array.Empty<Image>();
    public Label[] avatarPriceText = Array.Empty<Label>();
    public int[] avatarprices = Array.Empty<int>();
    public static avatarChanceCanvasCtrl? Static;
    public Label totalMoneyText = null!;

    public static readonly Color PickedColour = new(0, 1, 0, 1), PickColour = new(0, 0, 1, 1), BuyColour = new(1, 0, 0, 1);
    const int LockChild = 0, ButtonChild = 1, PriceChild = 2;

    public override void Awake() => Static = this;

    public override void Start()
    {
        avatarImageSources = new Image[avatarsGM.Length];
        avatarPriceText = new Label[avatarsGM.Length];
        for (int i = 0; i < avatarsGM.Length; i++)
        {
            var entry = avatarsGM[i].Transform;
            avatarImageSources[i] = entry.GameObject.GetComponent<Image>()!;
            avatarPriceText[i] = entry.GetChild(PriceChild).GameObject.GetComponent<Label>()!;
            entry.GetChild(ButtonChild).GameObject.GetComponent<avatarBuyBtnCtrl>()!.index = i;
        }
        var pictures = AvatarCtrl.Static?.avatarSprites ?? Array.Empty<Engine.Rendering.Picture>();
        for (int j = 0; j < pictures.Length && j < avatarsGM.Length && j < avatarprices.Length; j++)
        {
            avatarPriceText[j].Text = Decimal(avatarprices[j]);
            avatarImageSources[j].Picture = pictures[j];
        }
    }

    public override void OnEnable()
    {
        totalMoneyText.Text = Decimal(World.Prefs.GetInt(CastleKeys.Money, 0));
        World.Prefs.SetInt(OnlineKeys.AvatarBuyed + "0", 1);
        avatartLockImageFonk();
    }

    /// <summary>Picks an owned avatar; buys one that is not owned when the money is enough (a bought avatar still needs a pick).</summary>
    public void avatarBuyFonk(int _index)
    {
        if (!Handles(_index)) return;
        var prefs = World.Prefs;
        int money = prefs.GetInt(CastleKeys.Money, 0);
        if (prefs.GetInt(OwnedKey(_index), 0) == 1)
        {
            Brindlecast.Static?.setAvatarImageSource();
            prefs.SetInt(OnlineKeys.AvatarIndex, _index);
        }
        else if (money < avatarprices[_index]) return;
        else
        {
            prefs.SetInt(OwnedKey(_index), 1);
            prefs.SetInt(CastleKeys.Money, money - avatarprices[_index]);
            totalMoneyText.Text = Decimal(prefs.GetInt(CastleKeys.Money, 0));
            // The run's purse, on screen behind the defeat screen, shows what is left.
            GameObject.GetComponentInParent<Brindlecast>()?.Run?.MoneyChanged();
        }
        avatartLockImageFonk();
    }

    /// <summary>Redraws every entry's lock, button colour and label from what is owned and picked.</summary>
    public void avatartLockImageFonk()
    {
        int picked = World.Prefs.GetInt(OnlineKeys.AvatarIndex, 0);
        for (int i = 0; i < avatarsGM.Length; i++)
        {
            var entry = avatarsGM[i].Transform;
            var overlay = entry.GetChild(LockChild).GameObject;
            var buttonObject = entry.GetChild(ButtonChild).GameObject;
            var button = buttonObject.GetComponent<Button>()!;
            var image = buttonObject.GetComponent<Image>()!;
            var label = buttonObject.Transform.GetChild(0).GameObject.GetComponent<Label>()!;
            bool owned = World.Prefs.GetInt(OwnedKey(i), 0) == 1;
            if (owned && picked == i)
            {
                overlay.SetActive(false);
                image.Color = PickedColour;
                label.Text = "PICKED";
            }
            else if (owned)
            {
                overlay.SetActive(false);
                button.Interactable = true;
                image.Color = PickColour;
                label.Text = "PICK";
            }
            else
            {
                overlay.SetActive(true);
                image.Color = BuyColour;
                label.Text = "BUY";
            }
        }
    }

    /// <summary>Only avatars with an entry, a price and a picture can be bought or picked.</summary>
    bool Handles(int index) =>
        index >= 0 && index < avatarsGM.Length && index < avatarprices.Length && index < (AvatarCtrl.Static?.avatarSprites.Length ?? 0);

    static string OwnedKey(int index) => OnlineKeys.AvatarBuyed + Decimal(index);

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
