using FusePile.Data;
using FusePile.Platform.Core;

// usage: FusePile.RecordWriter DATA_DIR
// Opens the records in DATA_DIR and changes four of them in a fixed order, forever. After each setter
// returns it prints one line naming the field and its new value, so whoever kills this process knows
// which changes were committed: "u N" User.Maxlv, "c N" Chest.Num, "b N" the bag's money, "s N" the
// collection (replaced by the single id N). Each line ends in " ." so a cut-off line is recognisable.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: FusePile.RecordWriter DATA_DIR");
    return 2;
}
EngineLog.Enabled = false;
var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
DB.Open(args[0]);
int i = DB.User.Maxlv;
stdout.WriteLine($"ready {i}");
while (true)
{
    i++;
    DB.User.Maxlv = i;
    stdout.WriteLine($"u {i} .");
    DB.Chest.Num = i;
    stdout.WriteLine($"c {i} .");
    DB.Bag.Modify(PropID.Money, 1, false);
    stdout.WriteLine($"b {DB.Bag.GetProp(PropID.Money)} .");
    DB.Synthetic.UnLock.Set([i.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
    stdout.WriteLine($"s {i} .");
}
