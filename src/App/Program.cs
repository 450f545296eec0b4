Console.WriteLine("Hollowmarch");
