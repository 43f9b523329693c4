using Kiravo.Catalogue;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Rewards;

namespace Kiravo.Shell;

/// <summary>The one record of data handed from screen to screen, for the whole run.</summary>
public sealed class TransactionDataModel
{
    private static TransactionDataModel? instance;

    static TransactionDataModel()
    {
        // Tests start each run with empty screen data, as a fresh process would.
        Engine.RegisterReset(() => instance = null);
    }

    public static TransactionDataModel GetInstance() => instance ??= new TransactionDataModel();

    public ScreenGameTransactionModel ScreenGameTransactionModel = new();
    public ScreenHomeTransactionModel ScreenHomeTransactionModel = new();
    public ScreenLoadingTransactionModel ScreenLoadingTransactionModel = new();
    public ScreenResultTransactionModel ScreenResultTransactionModel = new();
    public GameDataTransactionModel CurrentSongTransactionModel = new();
}

public sealed class ScreenHomeTransactionModel { }

public sealed class ScreenResultTransactionModel { }

/// <summary>What the loading screen hands on: the mission state it loaded.</summary>
public sealed class ScreenLoadingTransactionModel
{
    public MissionManager? MissionManager;
}
