namespace Farwander.Bench;

/// <summary>One benchmark; it prints its figures through the report.</summary>
public interface IBenchmark
{
    string Name { get; }

    void Run(Report report);
}
