using Inkwander.Engine.Data;
using Inkwander.Game.Config;

// Writes the store over and over so a test can kill this process mid-write. Each generation puts one number
// into the coin amount and the session counter in one transaction; every seventh one replaces the whole
// file with a fresh copy that carries the number over, the way a version refresh does. Each finished
// generation is printed, so the test knows what must survive.
if (args.Length < 1) { Console.Error.WriteLine("usage: StoreProbe <store-file>"); return 2; }
Inkwander.Engine.Core.Log.echoToConsole = false;
using var store = new SqliteStore(args[0], TemplateDatabase.For(14));
store.Open();
Console.WriteLine("ready");
Console.Out.Flush();
int generation = store.Query<Currency>("SELECT * FROM Currency").First().amount;
while (true)
{
    generation++;
    int g = generation;
    if (g % 7 == 0)
    {
        store.Replace(db =>
        {
            Currency coins = db.Table<Currency>().First();
            coins.amount = g;
            db.Update(coins);
            UserSettings user = db.Table<UserSettings>().First();
            user.sessionNumber = g;
            db.Update(user);
        });
        Console.WriteLine(g);
        Console.Out.Flush();
        continue;
    }
    store.RunInTransaction(() =>
    {
        Currency coins = store.Query<Currency>("SELECT * FROM Currency").First();
        coins.amount = g;
        store.Update(coins);
        UserSettings user = store.Query<UserSettings>("SELECT * FROM UserSettings").First();
        user.sessionNumber = g;
        store.Update(user);
    });
    Console.WriteLine(g);
    Console.Out.Flush();
}
