Console.WriteLine("ok=1");
