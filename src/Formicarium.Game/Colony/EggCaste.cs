using Formicarium.Game.Model;

namespace Formicarium.Game.Colony;

/// <summary>
/// The caste of a queen's next egg by the census of her container: the bands set the colony's mix of
/// workers, major workers, males and (for the one species that has them) honeypot ants as it grows.
/// </summary>
public static class EggCaste
{
    /// <summary>The only queen id whose species has a honeypot caste.</summary>
    public const int HoneypotQueenId = 16;

    public const int Fallback = 1, Worker = 2, MajorWorker = 3, Male = 4, Honeypot = 5;

    /// <summary>The caste for census <paramref name="a"/>; some bands keep <paramref name="current"/>.</summary>
    public static int Choose(in ContainerAmountsCo a, int queenId, int current)
    {
        int q = a.queens + a.queenEggs, w = a.workers + a.workerEggs, d = a.majorWorkers + a.majorWorkerEggs;
        int m = a.males + a.maleEggs, h = a.Honeypots + a.HoneypotEggs;
        int total = q + w + d + m + h;
        bool honey = queenId == HoneypotQueenId;
        return total switch
        {
            <= 5 => Worker,
            6 => w <= 4 ? Worker : MajorWorker,
            <= 16 => w >= 15 ? (honey ? Honeypot : MajorWorker) : Worker,
            <= 18 => honey ? (h <= 1 ? Honeypot : current) : (w >= 15 ? MajorWorker : Worker),
            <= 28 => honey ? (h <= 1 ? Honeypot : current) : (w >= 25 ? MajorWorker : Worker),
            <= 37 => w >= 25 ? MajorWorker : Worker,
            <= 72 => w >= 60 ? MajorWorker : Worker,
            <= 77 => w >= 60 ? (honey ? Honeypot : MajorWorker) : Worker,
            <= 87 => honey ? (h <= 6 ? Honeypot : current) : (w >= 70 ? MajorWorker : Worker),
            88 => Male,
            89 => Fallback,
            <= 114 => q <= 1 ? Fallback : m <= 1 ? Male : w <= 94 ? Worker : d <= 16 ? MajorWorker : Fallback,
            <= 131 => q <= 1 ? Fallback : m <= 1 ? Male : w <= 94 ? Worker : d <= 33 ? MajorWorker : Fallback,
            <= 175 => w <= 138 ? Worker : d <= 33 ? MajorWorker : m <= 0 ? Male : Fallback,
            <= 177 => Fallback,
            <= 179 => q <= 2 ? Fallback : m <= 2 ? Male : w <= 138 ? Worker : d <= 33 ? MajorWorker : Fallback,
            _ => Worker,
        };
    }

    /// <summary>Sum of the ten counts.</summary>
    public static int Total(in ContainerAmountsCo a) =>
        a.queens + a.workers + a.majorWorkers + a.males + a.Honeypots
        + a.queenEggs + a.workerEggs + a.majorWorkerEggs + a.maleEggs + a.HoneypotEggs;

    /// <summary>Offset of the caste's egg from the queen's own id in the egg list: worker 0, major 1, male 2, honeypot 3; anything else a worker.</summary>
    public static int TemplateOffset(int caste) => caste switch
    {
        MajorWorker => 1,
        Male => 2,
        Honeypot => 3,
        _ => 0,
    };
}
