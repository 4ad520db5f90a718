Console.WriteLine("Orbitra");
