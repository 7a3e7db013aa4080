Console.WriteLine("Inkwander");
