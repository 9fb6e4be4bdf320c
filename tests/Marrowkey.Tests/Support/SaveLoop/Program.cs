using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Timing;
using Marrowkey.Services;
using Marrowkey.Ui;

// Usage: Marrowkey.SaveLoop DATA_DIR CONFIG_JSON TEXT_DIR
// Loads the save in DATA_DIR, prints "ready <keys>", then adds a key and saves, over and over.
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: Marrowkey.SaveLoop DATA_DIR CONFIG_JSON TEXT_DIR");
    return 2;
}

var clock = new ManualClock();
// Saves as the desktop game does, on the writer thread, so the kill lands in its writes too.
_ = new Runtime(clock, clock, args[0]) { BackgroundSaves = true };
GameManager game = Inactive<GameManager>();
for (int i = 0; i <= 27; i++) game.questionDoors.Add(GameObject.CreateTemplate("Stage"));
Inactive<UIManager>();
Inactive<SocialManager>();

var go = new GameObject("DataManager");
go.SetActive(false);
DataManager data = go.AddComponent<DataManager>();
data.config = GameConfig.Load(args[1], null, null);
data.textDirectory = args[2];
data.deviceCulture = "en";
go.SetActive(true);

Console.WriteLine($"ready {data.Key}");
for (int stage = 0; ; stage = (stage + 1) % 27)
{
    data.Key += 1;
    data.RenewalJSONData(DataType.Key);
    game.StageIndex = stage;
    data.RenewalJSONData(DataType.Stage);
    clock.Advance(1);
    data.RenewalJSONData(DataType.FreeKeyTime);
    data.Save();
}

static T Inactive<T>() where T : Component, new()
{
    var go = new GameObject(typeof(T).Name);
    go.SetActive(false);
    return go.AddComponent<T>();
}
