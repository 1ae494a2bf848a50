using System.Globalization;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Journey;

/// <summary>
/// The card that tells the player what a chapter gave for three stars on all its levels: the
/// item's picture and name, or the coins. It opens through the popup queue, so it waits for the
/// card or ad on screen and the reward screen waits for it; its one button closes it. The prize is
/// paid before the card shows (<see cref="ChapterPrize.Grant"/>): closing it loses nothing.
/// </summary>
public class ChapterCard : Component
{
    private static readonly WorldSlot<ChapterCard?> InstanceSlot = new();

    /// <summary>The card of this game's scene; null before it is built.</summary>
    public static ChapterCard? Instance
    {
        get => InstanceSlot.Value;
        private set => InstanceSlot.Value = value;
    }

    public PopupFrame? frame;
    public PopupQueue? queue;
    public Text? title;
    public Text? line;
    public Image? picture;
    public Text? itemName;
    public GameObject? coinRow;
    public Text? coins;

    /// <summary>The picture shown for an item that has none of its own (a remote addition).</summary>
    public Sprite? fallbackPicture;

    /// <summary>The prize shown last.</summary>
    public ChapterPrize? Shown { get; private set; }

    public bool IsOpen => frame?.IsOpen ?? false;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows <paramref name="prize"/> when its turn in the queue comes.</summary>
    public void Offer(ChapterPrize prize) => PopupQueue.Show(queue, () => Show(prize));

    private void Show(ChapterPrize prize)
    {
        Shown = prize;
        if (title is not null) title.Value = Language.Tr.Format(Language.GameTexts.ChapterDone, prize.Chapter);
        if (line is not null) line.Value = Language.Tr.Format(Language.GameTexts.ChapterStars, MapRows.ChapterSize);
        var item = prize.Item;
        if (picture is not null)
        {
            picture.GameObject.SetActive(item is not null);
            if (item is not null) picture.Sprite = item.preview ?? fallbackPicture;
        }
        if (itemName is not null)
        {
            itemName.GameObject.SetActive(item is not null);
            if (item is not null) itemName.Value = Language.Tr.Format(Language.GameTexts.PrizeIsYours, prize.Describe());
        }
        coinRow?.SetActive(item is null);
        if (coins is not null) coins.Value = "+" + prize.Coins.ToString(CultureInfo.InvariantCulture);
        frame?.Open();
    }

    /// <summary>The card's button.</summary>
    public void Collect()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        frame?.Close();
    }
}
