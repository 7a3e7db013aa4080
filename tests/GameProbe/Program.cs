using System.Globalization;
using Inkwander.Game.Content;
using Inkwander.Game.Shell;
using Inkwander.GameKit;
using Inkwander.TestKit;

// Plays real levels on a data folder until it is killed, so a drill can kill it at any moment and check what the
// next start finds. It reports each level start and each claim (level, balance, amount) before the claim is made.
if (args.Length < 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
{
    Console.Error.WriteLine("usage: GameProbe <data-folder> <seed>");
    return 2;
}
var h = new GameHarness(dataFolder: args[0], seed: seed, configure: o => GameSetup.Configure(o)) { keepData = true };
h.Boot(GameSetup.GameScene);
h.Step();
var rng = new Random(seed);
var player = new LevelPlayer(h)
{
    onClaim = (level, coins, amount) => Say($"claim {level} {coins} {amount}"),
};
Say("ready");
while (true)
{
    Say($"level {GameManager.get!.currentFakeLevelIndex}");
    player.PlayLevel(win: rng.Next(5) != 0, playSeconds: 0.5f + (float)rng.NextDouble(), record: false);
}

static void Say(string line)
{
    Console.WriteLine(line);
    Console.Out.Flush();
}
