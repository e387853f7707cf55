using Vavoz.Game;
using Vavoz.Mods.Container;
using Vavoz.Platform.Core;
using Vavoz.Platform.Storage;
using Vavoz.Platform.Ui;

namespace Vavoz.Mods;

/// <summary>
/// The mod library: the container cipher, import of picked files, the vehicle and map lists, the first-run samples,
/// loading a mod through its temporary archive, and the cargo selection of the current vehicle.
/// One live instance in the garage scene, published in <see cref="MM"/>.
/// </summary>
public sealed partial class mod_management : Component
{
    public static mod_management? MM;

    // Scene data.
    public GameObject? loadingresource;
    public Image? loading_img;
    public Text? loading_txt;
    public RectTransform? vehcontainer;
    public RectTransform? mapcontainer;
    public Button? row;
    public Button? maprow;

    // Run-time state.
    public List<Button> vehmod_btn = new();
    public List<Button> mapmod_btn = new();

    /// <summary>The spawn point of the map being loaded; empty means the one named "start".</summary>
    public string nextspawn = "";

    [NonCopied] ModKeys keys = ModKeys.Default;
    [NonCopied] string server = "";

    /// <summary>The mod key and vector this library encrypts and decrypts with.</summary>
    public ModKeys Keys => keys;

    /// <summary>The mod download server's base address; empty: the first run writes the bundled samples.</summary>
    public string ModServer => server;

    protected override void Awake()
    {
        MM = this;
        var settings = Engine.Current.GetService<BuildSettings>();
        if (settings is null) return;
        try
        {
            keys = GameSettings.ModKeysOf(settings);
        }
        catch (FormatException e)
        {
            Log.Error($"mod key or vector setting unusable, the built-in pair is used: {e.Message}");
        }
        server = settings.GetString(GameSettings.ModServer).Trim();
    }

    protected override void OnDestroy()
    {
        if (MM == this) MM = null;
    }

    protected override void Start()
    {
        // Before the lists are read, so an archive an interrupted load left behind is never shown as a mod.
        TemporaryArchive.SweepLeftOvers(Application.PersistentDataPath);
        StartCoroutine(createawalmod());
        StartCoroutine(updt_lvmod());
        StartCoroutine(updt_lvmapmod());
    }

    /// <summary>AES-128-CBC with PKCS#7 padding of the whole input.</summary>
    public static byte[] Encode(byte[] bytes, byte[] key, byte[] vector) => ModCipher.Encode(bytes, key, vector);

    /// <summary>The inverse of <see cref="Encode"/>; throws on a wrong length or bad padding.</summary>
    public static byte[] Decode(byte[] bytes, byte[] key, byte[] vector) => ModCipher.Decode(bytes, key, vector);

    static string FolderPath(string folder) => Application.PersistentDataPath + "/" + folder + "/";

    static void ShowLoadingScreen(bool shown) => initalizing.INIT?.loadingscreen?.SetActive(shown);
}
