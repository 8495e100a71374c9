Console.WriteLine("Zorvane benchmarks");
