Console.WriteLine("Hollowmarch benchmarks");
